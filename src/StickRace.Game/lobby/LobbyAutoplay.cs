using System.Runtime.CompilerServices;
using StickRace.Engine.Core;

namespace StickRace.Game.Lobby;

/// <summary>
/// Autoplay in the lobby (headless runs, demos): once connected the lobby joins a random room by itself, which
/// creates one when none is open, as a player tapping "Join random" would.
/// </summary>
public static class LobbyAutoplay
{
    private static readonly ConditionalWeakTable<World, object> On = new();

    public static void TurnOn(World world) => On.AddOrUpdate(world, true);

    public static bool IsOn(World world) => On.TryGetValue(world, out _);
}
