using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using LiteNetLib;
using StickRace.Net.Protocol;

namespace StickRace.ServerBench;

/// <summary>
/// A bare protocol client with no thread of its own: its owner polls it. Messages that arrive go to
/// <see cref="Received"/>, in order, with the moment they were read.
/// </summary>
internal sealed class BenchPeer : IDisposable
{
    private readonly LiteNetManager _manager;
    private readonly MessageWriter _writer = new();
    private LiteNetPeer? _server;
    private readonly bool _threaded;
    private readonly System.Diagnostics.Stopwatch _sinceUpdate = System.Diagnostics.Stopwatch.StartNew();

    /// <param name="onState">Takes the state messages instead of the queue, read straight from the datagram (the load run
    /// counts them as they come, and its hundreds of thousands a second make no garbage).</param>
    /// <param name="threaded">LiteNetLib's own receive thread hands each message over the moment it arrives (the floods);
    /// otherwise the owner polls (the round trips, where one thread drives both ends).</param>
    public BenchPeer(Action<ObjectState>? onState = null, bool threaded = false)
    {
        _threaded = threaded;
        var listener = new EventBasedLiteNetListener();
        listener.PeerConnectedEvent += peer => _server = peer;
        listener.PeerDisconnectedEvent += (_, info) => Closed = info.Reason.ToString();
        listener.NetworkReceiveEvent += (_, reader, _) =>
        {
            var data = reader.GetRemainingBytesSpan();
            if (onState is not null && data.Length > 0 && (MessageType)data[0] == MessageType.State)
            {
                var state = new MessageReader(data[1..]);
                onState(ObjectState.Read(ref state));
            }
            else if (ServerMessage.TryRead(data, out _) is { } message)
            {
                Received.Enqueue(message);
            }
        };
        _manager = new LiteNetManager(listener) { IPv6Enabled = false, AutoRecycle = true, DisconnectTimeout = 15000, UnsyncedEvents = threaded };
        _manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0, manualMode: !threaded);
    }

    public ConcurrentQueue<ServerMessage> Received { get; } = new();

    /// <summary>
    /// The file descriptor of the peer's socket, for <see cref="ReadinessPoll"/>. LiteNetLib does not show its socket, so
    /// it is read from the manager's field, here alone.
    /// </summary>
    public IntPtr SocketHandle =>
        (typeof(LiteNetManager).GetField("_udpSocketv4", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(_manager) as Socket)?.Handle
        ?? throw new InvalidOperationException("this LiteNetLib keeps its socket elsewhere than LiteNetManager._udpSocketv4: the load run cannot wait on it");

    public string? Closed { get; private set; }

    public bool Connected => _server is { ConnectionState: ConnectionState.Connected };

    public void Connect(int port) => _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), Handshake.Request("0.1"));

    /// <summary>Reads what came and sends what waits.</summary>
    public void Poll()
    {
        Update();
        if (!_threaded)
        {
            _manager.PollEvents();
        }
    }

    /// <summary>The manager's timers (resends, time-outs) run on the time that really passed.</summary>
    private void Update()
    {
        if (_threaded)
        {
            _manager.TriggerUpdate();
            return;
        }
        var elapsed = (float)_sinceUpdate.Elapsed.TotalMilliseconds;
        _sinceUpdate.Restart();
        _manager.ManualUpdate(elapsed);
    }

    public void Send(Action<MessageWriter> write, DeliveryMethod delivery = DeliveryMethod.ReliableOrdered)
    {
        write(_writer);
        _server!.Send(_writer.Buffer, 0, _writer.Length, delivery);
        Update();
    }

    /// <summary>Polls until a message of <paramref name="type"/> comes (others are dropped); throws after 10 s.</summary>
    /// <summary>One room's life: <paramref name="creator"/> makes it, <paramref name="joiner"/> joins, both leave.</summary>
    public static void MeetAndLeave(BenchPeer creator, BenchPeer joiner, string room)
    {
        creator.Send(w => ClientRequest.WriteCreateRoom(w, room, 2));
        creator.Await(MessageType.JoinedRoom);
        joiner.Send(w => ClientRequest.WriteJoinRoom(w, room));
        joiner.Await(MessageType.JoinedRoom);
        creator.Send(w => ClientRequest.WriteEmpty(w, MessageType.LeaveRoom));
        joiner.Send(w => ClientRequest.WriteEmpty(w, MessageType.LeaveRoom));
        creator.Await(MessageType.LeftRoom);
        joiner.Await(MessageType.LeftRoom);
    }

    public ServerMessage Await(MessageType type) =>
        TryAwait(type, 10_000) ?? throw new TimeoutException($"no {type} within 10 s");

    /// <summary>Polls until a message of one of <paramref name="types"/> comes (others are dropped); throws after 10 s.</summary>
    public ServerMessage AwaitAny(params MessageType[] types) =>
        TryAwait(types, 10_000) ?? throw new TimeoutException($"no {string.Join(" or ", types)} within 10 s");

    /// <summary>Polls until a message of <paramref name="type"/> comes, or null after <paramref name="milliseconds"/> (a lost datagram).</summary>
    public ServerMessage? TryAwait(MessageType type, int milliseconds) => TryAwait([type], milliseconds);

    private ServerMessage? TryAwait(MessageType[] types, int milliseconds)
    {
        var deadline = Environment.TickCount64 + milliseconds;
        while (Environment.TickCount64 < deadline)
        {
            Poll();
            if (Received.IsEmpty)
            {
                // Many waiting peers must not starve the server of the machine's cores.
                Thread.Yield();
            }
            while (Received.TryDequeue(out var message))
            {
                if (types.Contains(message.Type))
                {
                    return message;
                }
                if (message.Type is MessageType.CreateRoomFailed or MessageType.JoinRoomFailed or MessageType.Warning)
                {
                    // A warning is a request the server dropped (too fast, malformed): its answer will never come.
                    throw new InvalidOperationException($"{message.Type}: {message.Text}");
                }
            }
        }
        return null;
    }

    public void AwaitConnected()
    {
        var deadline = Environment.TickCount64 + 10_000;
        while (!Connected)
        {
            if (Environment.TickCount64 > deadline || Closed is not null)
            {
                throw new TimeoutException($"not connected: {Closed}");
            }
            Poll();
        }
    }

    public void Dispose() => _manager.Stop(sendDisconnectMessages: true);
}
