using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using StickRace.Net.Protocol;
using StickRace.Server.Rooms;

namespace StickRace.Server.FrontEnd;

/// <summary>
/// The server's UDP endpoint. Every datagram is checked here (size, rate, shape) before it reaches a room; state and
/// race events are relayed between the two peers of a room straight from here, everything that changes a room goes
/// through its grain. The receive threads of several loops (<see cref="UdpLoops"/>) deliver the events; one lock keeps the
/// sessions and local rooms consistent between them and the answers coming back from the grains.
/// </summary>
public sealed partial class RoomFrontEnd : IDisposable
{
    private readonly IGrainFactory _grains;
    private readonly FrontEndOptions _options;
    private readonly ILogger _log;
    private readonly object _gate = new();
    private readonly Dictionary<LiteNetPeer, ClientSession> _sessions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, LocalRoom> _rooms = new(StringComparer.Ordinal);
    private readonly MessageWriter _writer = new();
    private readonly LogThrottle _throttle = new();
    private readonly UdpLoops _loops;
    private Timer? _lobbyTimer;
    private Timer? _raceTimer;
    private Timer? _memoryTimer;
    private readonly MemorySettle _memory = new();

    private static readonly TimeSpan MemoryLookInterval = TimeSpan.FromSeconds(5);

    /// <summary>The server's clock, which the start of every race is given on and every client keeps an estimate of.</summary>
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public RoomFrontEnd(IGrainFactory grains, FrontEndOptions options, ILogger log)
    {
        _grains = grains;
        _options = options;
        _log = log;
        var listener = new EventBasedLiteNetListener();
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnPeerConnected;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        listener.NetworkReceiveEvent += OnNetworkReceive;
        listener.NetworkErrorEvent += (endPoint, error) =>
        {
            if (_throttle.Due(DropKind.SocketError, out var unlogged))
            {
                _log.LogInformation("socket error {Error} from {EndPoint} ({Unlogged} more since the last line)", error, endPoint, unlogged);
            }
        };
        _loops = new UdpLoops(options.Loops, listener, options.DisconnectTimeoutMs);
        NetLibraryLog.Install(log, _throttle, Counters);
    }

    public FrontEndCounters Counters { get; } = new();

    /// <summary>Seconds on the server's clock.</summary>
    private double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Clients connected to this node now.</summary>
    public int Clients
    {
        get
        {
            lock (_gate)
            {
                return _sessions.Count;
            }
        }
    }

    /// <summary>How many of the receive loops have a client now (the kernel spreads clients over them by address).</summary>
    internal int LoopsInUse
    {
        get
        {
            lock (_gate)
            {
                return _sessions.Keys.Select(peer => peer.NetManager).Distinct().Count();
            }
        }
    }

    /// <summary>A draining node takes no new rooms; its races finish where they are.</summary>
    public bool Draining { get; set; }

    /// <summary>Where clients reach this node; set once started.</summary>
    public NodeAddress Node { get; private set; } = new("127.0.0.1", 0);

    /// <summary>Starts listening; throws with the address and port when the port cannot be had.</summary>
    public void Start()
    {
        if (!_loops.Start(_options.BindAddress, _options.Port))
        {
            throw new SocketException((int)SocketError.AddressAlreadyInUse,
                $"cannot listen on UDP {_options.BindAddress}:{_options.Port} (in use, or not an address of this machine)");
        }
        var host = _options.PublicHost
            ?? (_options.BindAddress.Equals(IPAddress.Any) ? IPAddress.Loopback.ToString() : _options.BindAddress.ToString());
        Node = new NodeAddress(host, _loops.Port);
        _lobbyTimer = new Timer(_ => RefreshLobbies(), null, _options.LobbyRefresh, _options.LobbyRefresh);
        _raceTimer = new Timer(_ => SettleRaces(), null, RaceSettleInterval, RaceSettleInterval);
        _memoryTimer = new Timer(_ => SettleMemory(), null, MemoryLookInterval, MemoryLookInterval);
        _log.LogInformation("room server listening on UDP {Bind}:{Port} ({Loops} receive loops), game version {Version}, clients sent to {Node}",
            _options.BindAddress, _loops.Port, _loops.Count, _options.GameVersion, Node);
    }

    public void Stop()
    {
        _lobbyTimer?.Dispose();
        _lobbyTimer = null;
        _raceTimer?.Dispose();
        _raceTimer = null;
        _memoryTimer?.Dispose();
        _memoryTimer = null;
        _loops.Stop();
    }

    public void Dispose() => Stop();

    /// <summary>After a burst of rooms that have all but gone, or a while of idling, the memory taken goes back to the system.</summary>
    private void SettleMemory()
    {
        int rooms;
        lock (_gate)
        {
            rooms = _rooms.Count;
        }
        if (!_memory.Due(Now, rooms, GC.GetTotalAllocatedBytes()))
        {
            if (_memory.TrimDue(Now, rooms))
            {
                MemorySettle.TrimNativeHeaps();
            }
            return;
        }
        var before = Environment.WorkingSet;
        MemorySettle.Collect();
        _log.LogInformation("memory settled ({Rooms} rooms open): working set {Before} MB, now {After} MB", rooms, before / 1048576, Environment.WorkingSet / 1048576);
    }

    private void OnConnectionRequest(LiteConnectionRequest request)
    {
        var data = request.Data.GetRemainingBytesSpan();
        if (!Handshake.LooksLikeRequest(data))
        {
            // Not one of ours: refused with no reason, so a forged sender address gets no more back than it sent.
            Counters.RefusedConnection();
            if (_throttle.Due(DropKind.RefusedConnection, out var unlogged))
            {
                _log.LogInformation("refused {EndPoint}: not a StickRace connection request ({Unlogged} more refused since the last line)", request.RemoteEndPoint, unlogged);
            }
            request.RejectForce(Array.Empty<byte>());
            return;
        }
        var version = Handshake.ReadRequest(data, out var fault);
        string? refusal = version is null ? $"not a StickRace client: {fault}"
            : version != _options.GameVersion ? $"game version {version} is not served here: this server serves version {_options.GameVersion}"
            : _loops.ConnectedPeers >= _options.MaxClients ? "the server is full, try again later"
            : null;
        if (refusal is null)
        {
            request.Accept();
            return;
        }
        Counters.RefusedConnection();
        if (_throttle.Due(DropKind.RefusedConnection, out var more))
        {
            _log.LogInformation("refused {EndPoint}: {Reason} ({Unlogged} more refused since the last line)", request.RemoteEndPoint, refusal, more);
        }
        request.Reject(Handshake.Refusal(refusal));
    }

    private void OnPeerConnected(LiteNetPeer peer)
    {
        UdpLoops.Fit(peer);
        lock (_gate)
        {
            _sessions[peer] = new ClientSession(peer, new FloodGuard(_options.MessagesPerSecond, _options.MessageBurst));
        }
    }

    private void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        UdpLoops.Fit(peer);
        lock (_gate)
        {
            if (!_sessions.Remove(peer, out var session))
            {
                return;
            }
            EndUpload(session);
            _log.LogDebug("{Session} left: {Reason}", session, info.Reason);
            session.Closed = true;
            session.Pending.Clear();
            if (!session.Busy)
            {
                LeaveRoomOnClose(session);
            }
        }
    }

    private void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod delivery)
    {
        var data = reader.GetRemainingBytesSpan();
        var relayTo = RelayTargets ??= [];
        Handle(peer, data, relayTo);
        // A state's recipients are chosen under the lock; the sends, most of the work, leave after it, so the loops
        // do not queue for each other's copies and system calls (LiteNetLib sends from any thread, and a peer gone
        // since is skipped by it).
        foreach (var target in relayTo)
        {
            target.Send(data, DeliveryMethod.Sequenced);
            UdpLoops.Flush(target);
        }
        relayTo.Clear();
    }

    // Each loop's receive thread fills its own.
    [ThreadStatic]
    private static List<LiteNetPeer>? RelayTargets;

    private void Handle(LiteNetPeer peer, ReadOnlySpan<byte> data, List<LiteNetPeer> relayTo)
    {
        lock (_gate)
        {
            if (!_sessions.TryGetValue(peer, out var session) || session.Closed)
            {
                return;
            }
            // A replay's chunks come by the hundred: they draw on a budget of their own, not on the room traffic's.
            var guard = data.Length > 0 && data[0] == (byte)MessageType.ReplayChunk ? session.ChunkGuard : session.Guard;
            if (!guard.TryTake())
            {
                Counters.RateLimit();
                if (guard.OverflowCountsAsFault())
                {
                    Fault(session, $"more than {_options.MessagesPerSecond} messages a second");
                }
                return;
            }
            if (!ClientRequest.TryRead(data, out var request, out var fault))
            {
                Fault(session, fault);
                return;
            }
            switch (request.Type)
            {
                case MessageType.ClockPing:
                    ClockSample.WritePong(_writer, request.Seconds, Now);
                    Send(session, DeliveryMethod.Unreliable);
                    break;
                case MessageType.State:
                    RelayState(session, request, relayTo);
                    break;
                case MessageType.RaceEvent:
                    JudgeFinish(session, request.Event);
                    break;
                case MessageType.SubmitRecord:
                    BeginUpload(session, request.Submission);
                    break;
                case MessageType.ReplayChunk:
                    TakeChunk(session, request.Chunk);
                    break;
                case MessageType.LeaderboardQuery:
                    AnswerLeaderboard(session, request.Query);
                    break;
                case MessageType.WorldRecordsQuery:
                    AnswerWorldRecords(session);
                    break;
                default:
                    session.Pending.Enqueue(request);
                    Pump(session);
                    break;
            }
        }
    }

    /// <summary>Drops a bad message: counted, the client warned, and sent away after too many.</summary>
    private void Fault(ClientSession session, string fault)
    {
        Counters.BadMessage();
        session.Faults++;
        if (_throttle.Due(DropKind.BadMessage, out var unlogged))
        {
            _log.LogInformation("{Session}: dropped {Fault} ({Unlogged} more bad messages since the last line)", session, fault, unlogged);
        }
        if (session.Faults >= _options.FaultsBeforeKick)
        {
            Counters.Kick();
            if (_throttle.Due(DropKind.Kick, out var unloggedKicks))
            {
                _log.LogWarning("{Session} sent away after {Faults} bad messages ({Unlogged} more sent away since the last line)", session, session.Faults, unloggedKicks);
            }
            session.Peer.NetManager.DisconnectPeer(session.Peer, Handshake.Refusal($"sent away after {session.Faults} bad messages (last: {fault})"));
            return;
        }
        ServerMessage.WriteWarning(_writer, session.Faults, $"dropped {fault}");
        Send(session, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Sends what <see cref="_writer"/> holds to one client, at once.</summary>
    private void Send(ClientSession session, DeliveryMethod delivery)
    {
        if (!session.Closed)
        {
            session.Peer.Send(_writer.Buffer, 0, _writer.Length, delivery);
            UdpLoops.Flush(session.Peer);
        }
    }

    /// <summary>Sends <paramref name="data"/> to every member of <paramref name="room"/> but <paramref name="except"/>.</summary>
    private void SendToOthers(LocalRoom room, ClientSession? except, ReadOnlySpan<byte> data, DeliveryMethod delivery)
    {
        foreach (var member in room.Members.Values)
        {
            if (member != except && !member.Closed)
            {
                member.Peer.Send(data, delivery);
                // Each peer is sent from its own loop.
                UdpLoops.Flush(member.Peer);
            }
        }
    }
}
