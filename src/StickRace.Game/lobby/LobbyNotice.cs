using StickRace.Engine.Core;

namespace StickRace.Game.Lobby;

/// <summary>
/// A line for the lobby to show once it is connected again: why the player is back there (the server they were on
/// went away). Kept by the world across the scene load that brings the player back.
/// </summary>
public sealed class LobbyNotice
{
    public const string Reconnected = "上一台服务器已断开，已为你连上可用的服务器";

    private string? _line;

    public static void Leave(World world, string line) => world.Services.Get(static _ => new LobbyNotice())._line = line;

    /// <summary>A line waits for the lobby: the player came back after losing a server.</summary>
    public static bool IsWaiting(World world) => world.Services.Find<LobbyNotice>() is { _line: not null };

    /// <summary>The line left for the lobby, once; null when there is none.</summary>
    public static string? Take(World world)
    {
        if (world.Services.Find<LobbyNotice>() is not { _line: { } line } notice)
        {
            return null;
        }
        notice._line = null;
        return line;
    }
}
