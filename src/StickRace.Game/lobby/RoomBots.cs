using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Game.Bots;
using StickRace.Game.Content;
using StickRace.Game.Profile;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Net;

namespace StickRace.Game.Lobby;

/// <summary>
/// The two-player level's bots are the room's: its master hands each bot the level made over to the network (the
/// same place, name, look and speed), runs them and tells the server when one finishes or gives up; the other peer
/// drops the level's own bots and shows the master's copies. So both screens show the same bots in the same places
/// and the server judges and places them like the players.
/// </summary>
public sealed class RoomBots : Component
{
    /// <summary>The race's clock, which the bots' finish times are taken on.</summary>
    public MultiRace? race;

    private readonly List<SceneObject> _run = [];
    private readonly HashSet<SceneObject> _reported = [];

    /// <summary>True when this peer runs <paramref name="bot"/> (it is the room's master and made it).</summary>
    public bool Runs(SceneObject bot) => _run.Contains(bot);

    protected override void OnFirstFrame()
    {
        var client = NetworkClient.For(World);
        if (client.OfflineMode || !client.InRoom)
        {
            return;
        }
        var standings = Camera.Main(World)?.SceneObject.GetComponentInParent<Classement>();
        foreach (var bot in World.FindAllWithTag("Bot"))
        {
            if (bot.GetComponent<NetworkView>() is { ViewId: > 0 })
            {
                // Already the master's: its copy came before this frame.
                continue;
            }
            // Out of the physics at once, so the copy made in its place does not meet it.
            bot.SetActive(false);
            bot.Destroy();
            if (client.IsMasterClient && HandOver(client, bot) is { } shared)
            {
                _run.Add(shared);
                standings?.addNewPlayer(shared);
            }
        }
    }

    private static SceneObject? HandOver(NetworkClient client, SceneObject bot)
    {
        var look = RunnerLook.Of(bot.GetComponent<PlayerData>()!, bot.Name);
        var shared = client.Instantiate(RunnerTemplates.BotResource, bot.Transform.Position, bot.Transform.WorldRotation, 0, look.ToData());
        if (shared is null)
        {
            // Logged by the client: this bot is not in the race.
            return null;
        }
        shared.Name = bot.Name;
        shared.GetComponent<PlayerControl>()!.speed = bot.GetComponent<PlayerControl>()!.speed;
        return shared;
    }

    protected override void OnFrame()
    {
        if (race is null || race.FinishingAlone || _run.Count == 0)
        {
            return;
        }
        var signals = RaceSignals.For(World);
        foreach (var bot in _run)
        {
            if (!bot.IsAlive || _reported.Contains(bot) || bot.GetComponent<NetworkView>() is not { } view)
            {
                continue;
            }
            if (bot.GetComponent<BotStuckWatch>() is { Retired: true })
            {
                _reported.Add(bot);
                signals.ReportRetired(view);
            }
            else if (bot.GetComponent<HandleClassement>() is { finalPlace: > 0 } && race.RaceSeconds() is { } time)
            {
                _reported.Add(bot);
                signals.ReportFinished(view, (float)Math.Max(0, time), bot.Transform.Position);
            }
        }
    }
}
