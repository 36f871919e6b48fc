using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace StickRace.Server.FrontEnd;

/// <summary>
/// The front end's sockets: several LiteNetLib managers bound to one UDP port (SO_REUSEPORT, which .NET sets with
/// ReuseAddress), each with its own receive and send threads. The kernel hands every datagram of one client address
/// to the same socket, so a client stays with one loop for its whole connection, and its replies leave from the port it
/// knows. A message for a peer of another loop is queued on that peer and sent by that peer's loop.
/// </summary>
internal sealed class UdpLoops
{
    // LiteNetLib sends what is queued when its loop walks its peers, and a wake walks every peer of the loop: waking it
    // for each message costs more the fuller the loop is. Past this many peers a loop walks once a millisecond instead
    // and is not woken (at 1,000 peers a loop woken for each of its 20,000 messages a second took a whole core).
    private const int WokenUpTo = 64;
    private const int IdleTickMs = 15;
    private const int BusyTickMs = 1;

    private readonly LiteNetManager[] _managers;

    /// <param name="listener">Shared by every loop: each calls it from its own receive thread.</param>
    public UdpLoops(int count, ILiteNetEventListener listener, int disconnectTimeoutMs)
    {
        _managers = Enumerable.Range(0, Math.Max(1, count)).Select(_ => new LiteNetManager(listener)
        {
            IPv6Enabled = false,
            UnsyncedEvents = true,
            AutoRecycle = true,
            DisconnectTimeout = disconnectTimeoutMs,
            ReuseAddress = count > 1,
            // Not LiteNetLib's own system calls: its receive thread ends for good on a receive interrupted by a signal
            // (a process paused and resumed, the runtime's thread suspension), leaving the port bound but deaf, so
            // every client timed out mid-race. .NET's sockets retry an interrupted call.
            UseNativeSockets = false,
            UpdateTime = IdleTickMs,
        }).ToArray();
    }

    public int Count => _managers.Length;

    /// <summary>The port every loop listens on; set once started.</summary>
    public int Port { get; private set; }

    public int ConnectedPeers => _managers.Sum(m => m.ConnectedPeersCount);

    /// <summary>Binds every loop to <paramref name="port"/> (0: a free one); false when the port is taken.</summary>
    public bool Start(IPAddress bind, int port)
    {
        // Sockets that share a port would also share it with another server started on it: a port any socket holds
        // already is refused, the way one socket would be.
        if (Count > 1 && port != 0 && !IsFree(bind, port))
        {
            return false;
        }
        if (!_managers[0].Start(bind, IPAddress.IPv6Any, port))
        {
            return false;
        }
        Port = _managers[0].LocalPort;
        foreach (var manager in _managers.Skip(1))
        {
            if (!manager.Start(bind, IPAddress.IPv6Any, Port))
            {
                Stop();
                return false;
            }
        }
        return true;
    }

    /// <summary>Stops every loop at once: each takes about 0.2 s to let its threads go, 7 one after another took 1.8–2.3 s.</summary>
    public void Stop() => Parallel.ForEach(_managers, manager => manager.Stop(sendDisconnectMessages: true));

    /// <summary>Has what is queued for <paramref name="peer"/> sent now, or within the busy loop's next millisecond.</summary>
    public static void Flush(LiteNetPeer peer)
    {
        if (peer.NetManager.UpdateTime != BusyTickMs)
        {
            peer.NetManager.TriggerUpdate();
        }
    }

    /// <summary>Chooses how <paramref name="peer"/>'s loop sends, for the peers it has now; called as peers come and go.</summary>
    public static void Fit(LiteNetPeer peer) =>
        peer.NetManager.UpdateTime = peer.NetManager.ConnectedPeersCount > WokenUpTo ? BusyTickMs : IdleTickMs;

    private static bool IsFree(IPAddress bind, int port)
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            probe.Bind(new IPEndPoint(bind, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
