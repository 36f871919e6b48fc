using System.Numerics;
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
/// and the server judges and places them like the players. The server takes a player's objects away with it: when
/// the master leaves before the runners are let go, the one who is master now hands the level's bots over itself;
/// when it leaves during the race, the one left goes on with the bots still racing from where it last showed them.
/// </summary>
public sealed class RoomBots : Component
{
    /// <summary>The race's clock, which the bots' finish times are taken on.</summary>
    public MultiRace? race;

    private readonly List<SceneObject> _run = [];
    private readonly HashSet<SceneObject> _reported = [];
    private readonly List<LevelBot> _level = [];
    private readonly Dictionary<int, LevelBot> _shown = [];
    private bool _handedOver;

    /// <summary>True when this peer runs <paramref name="bot"/> (it is the room's master and made it).</summary>
    public bool Runs(SceneObject bot) => _run.Contains(bot);

    protected override void OnFirstFrame()
    {
        var client = NetworkClient.For(World);
        if (client.OfflineMode || !client.InRoom)
        {
            return;
        }
        foreach (var bot in World.FindAllWithTag("Bot"))
        {
            if (bot.GetComponent<NetworkView>() is { ViewId: > 0 })
            {
                // Already the master's: its copy came before this frame.
                continue;
            }
            _level.Add(LevelBot.Of(bot));
            // Out of the physics at once, so the copy made in its place does not meet it.
            bot.SetActive(false);
            bot.Destroy();
        }
        HandOverWhenMaster(client);
    }

    /// <summary>
    /// Makes the bots over to the network once this peer is the room's master and no bots are in the race: the
    /// level's at its start, or when the master that ran them left before the runners were let go; the ones still
    /// racing, where this peer last showed them, when it left during the race.
    /// </summary>
    private void HandOverWhenMaster(NetworkClient client)
    {
        var bots = World.FindAllWithTag("Bot");
        // A race finished alone, offline, keeps the field it had: the server that would judge new bots is gone.
        if (_handedOver || client.OfflineMode || !client.InRoom || !client.IsMasterClient || race is { FinishingAlone: true } || bots.Any(b => b.IsAlive))
        {
            RememberShown(bots);
            return;
        }
        _handedOver = true;
        var underWay = race is { Released: true };
        var standings = Camera.Main(World)?.SceneObject.GetComponentInParent<Classement>();
        foreach (var bot in underWay ? [.. _shown.Values] : _level)
        {
            if (HandOver(client, underWay ? bot with { Speed = LevelSpeed(bot) } : bot) is { } shared)
            {
                _run.Add(shared);
                standings?.addNewPlayer(shared);
                if (underWay)
                {
                    StartReadyMulti.ReleaseBot(shared);
                }
            }
        }
    }

    /// <summary>The master's bots still racing, as this peer shows them now: what it goes on with if the master leaves.</summary>
    private void RememberShown(SceneObject[] bots)
    {
        if (race is not { Released: true })
        {
            return;
        }
        foreach (var bot in bots)
        {
            if (bot.IsAlive && bot.GetComponent<NetworkView>() is { ViewId: > 0, IsMine: false } view)
            {
                if (bot.GetComponent<HandleClassement>() is { finalPlace: > 0 })
                {
                    _shown.Remove(view.ViewId);
                }
                else
                {
                    _shown[view.ViewId] = new LevelBot(bot.Name, bot.Transform.Position, bot.Transform.WorldRotation, view.InstantiationData ?? [],
                        bot.GetComponent<PlayerControl>()!.speed);
                }
            }
        }
    }

    /// <summary>The speed of the level's bot of that name (the same level on both peers): a copy is not told the master's.</summary>
    private float LevelSpeed(LevelBot shown)
    {
        foreach (var bot in _level)
        {
            if (bot.Name == shown.Name)
            {
                return bot.Speed;
            }
        }
        return shown.Speed;
    }

    private static SceneObject? HandOver(NetworkClient client, LevelBot bot)
    {
        var shared = client.Instantiate(RunnerTemplates.BotResource, bot.Position, bot.Rotation, 0, bot.Look);
        if (shared is null)
        {
            // Logged by the client: this bot is not in the race.
            return null;
        }
        shared.Name = bot.Name;
        shared.GetComponent<PlayerControl>()!.speed = bot.Speed;
        return shared;
    }

    /// <summary>A bot as the level made it, or as last shown: what its networked copy is made from.</summary>
    private readonly record struct LevelBot(string Name, Vector3 Position, Quaternion Rotation, object[] Look, float Speed)
    {
        public static LevelBot Of(SceneObject bot) => new(
            bot.Name, bot.Transform.Position, bot.Transform.WorldRotation,
            RunnerLook.Of(bot.GetComponent<PlayerData>()!, bot.Name).ToData(), bot.GetComponent<PlayerControl>()!.speed);
    }

    protected override void OnFrame()
    {
        HandOverWhenMaster(NetworkClient.For(World));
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
