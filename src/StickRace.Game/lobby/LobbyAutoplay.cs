using StickRace.Engine.Core;

namespace StickRace.Game.Lobby;

/// <summary>
/// Autoplay in the lobby (headless runs, demos): once connected the lobby joins a random room by itself, which
/// creates one when none is open, as a player tapping "Join random" would.
/// </summary>
public static class LobbyAutoplay
{
    private sealed class On;

    public static void TurnOn(World world) => world.Services.Set(new On());

    public static bool IsOn(World world) => world.Services.Find<On>() is not null;
}
