using LiteNetLib;
using StickRace.Net.Protocol;

namespace StickRace.Server.FrontEnd;

/// <summary>One connected client: its room and player number, its requests waiting for the room grain, its faults.</summary>
internal sealed class ClientSession(LiteNetPeer peer, FloodGuard guard)
{
    public LiteNetPeer Peer { get; } = peer;

    public FloodGuard Guard { get; } = guard;

    /// <summary>Replay chunks: every chunk of the largest replay at once, then a steady rate.</summary>
    public FloodGuard ChunkGuard { get; } = new(perSecond: 512, burst: Limits.MaxReplayBytes / Limits.MaxReplayChunkBytes + 16);

    public LocalRoom? Room { get; set; }

    public int Player { get; set; }

    public bool InLobby { get; set; }

    public int Faults { get; set; }

    /// <summary>Requests that need the room grain, handled one at a time in the order they came.</summary>
    public Queue<ClientRequest> Pending { get; } = new();

    public bool Busy { get; set; }

    /// <summary>The replay arriving now, chunk by chunk; null between submissions.</summary>
    public ReplayUpload? Upload { get; set; }

    /// <summary>A submission refused on its announcement: its chunks, already on their way, are dropped without a fault.</summary>
    public ushort? RefusedSubmission { get; set; }

    /// <summary>The connection has ended; the session is cleaned up once its request in flight is answered.</summary>
    public bool Closed { get; set; }

    public override string ToString() => $"client {Peer.Id} ({Peer})";
}
