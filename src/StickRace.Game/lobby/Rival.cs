using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Profile;
using StickRace.Net;

namespace StickRace.Game.Lobby;

/// <summary>
/// The other player of the two-player race, as this screen names it: the name its game sent with its runner, or
/// "对手" when it sent none that can be shown. On the playing screen it writes "对手：NAME" once that runner is here.
/// </summary>
public sealed class Rival : Component
{
    public const string LinePrefix = "对手：";

    /// <summary>The playing screen's line that names the other player.</summary>
    public Text? line;

    /// <summary>The other player's name here, or null while its runner is not (yet, or any more) in the level.</summary>
    public static string? NameIn(World world)
    {
        foreach (var runner in world.FindAllWithTag("Player"))
        {
            if (runner.GetComponent<NetworkView>() is { ViewId: > 0, IsMine: false })
            {
                return runner.GetComponent<PlayerData>() is { username.Length: > 0 } data ? data.username : RunnerLook.UnnamedPlayer;
            }
        }
        return null;
    }

    protected override void OnFrame()
    {
        if (line is not null && NameIn(World) is { } name && name != RunnerLook.UnnamedPlayer)
        {
            line.Value = LinePrefix + name;
        }
    }
}
