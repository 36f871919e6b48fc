using System.Runtime.CompilerServices;
using StickRace.Engine.Core;

namespace StickRace.Net;

/// <summary>
/// The room-based networking client of one world. For now it knows only what ownership needs: whether it runs
/// in offline mode (a one-player room kept on this device, where this peer is the only player and the master
/// client), and which player number this peer has.
/// </summary>
public sealed class NetworkClient
{
    /// <summary>Player number of the local peer outside any room.</summary>
    public const int NoPlayer = -1;

    /// <summary>Player number of the local peer in the offline room.</summary>
    public const int OfflinePlayer = 1;

    private static readonly ConditionalWeakTable<World, NetworkClient> Clients = new();

    private bool _offlineMode;

    private NetworkClient()
    {
    }

    /// <summary>The client of <paramref name="world"/>, made on first use (not connected, offline mode off).</summary>
    public static NetworkClient For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Clients.GetValue(world, static _ => new NetworkClient());
    }

    /// <summary>
    /// Offline mode: everything happens on this device, in a room of one. Switching it on puts the local peer in
    /// that room as player <see cref="OfflinePlayer"/>; switching it off leaves it.
    /// </summary>
    public bool OfflineMode
    {
        get => _offlineMode;
        set
        {
            _offlineMode = value;
            LocalPlayerNumber = value ? OfflinePlayer : NoPlayer;
            IsMasterClient = value;
        }
    }

    /// <summary>The local peer's player number in its room, or <see cref="NoPlayer"/>.</summary>
    public int LocalPlayerNumber { get; private set; } = NoPlayer;

    /// <summary>The local peer runs the room's scene objects (always so in offline mode).</summary>
    public bool IsMasterClient { get; private set; }

    /// <summary>In a room (the offline room counts).</summary>
    public bool InRoom => LocalPlayerNumber != NoPlayer;
}
