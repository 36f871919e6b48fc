using System.Collections.Concurrent;
using System.Net;
using LiteNetLib;
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests.Support;

/// <summary>A bare protocol client: sends messages as written and keeps every server message it gets, for tests to wait on.</summary>
public sealed class TestPeer : IDisposable
{
    // Generous: the suite runs beside seven others on one machine.
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly LiteNetManager _manager;
    // Each message with the moment it arrived on this peer's clock.
    private readonly List<(ServerMessage Message, TimeSpan Arrived)> _received = [];
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly TaskCompletionSource<string> _disconnected = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _connected = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private LiteNetPeer? _server;

    public TestPeer()
    {
        var listener = new EventBasedLiteNetListener();
        listener.PeerConnectedEvent += peer =>
        {
            _server = peer;
            _connected.TrySetResult();
        };
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            var reason = info.AdditionalData.AvailableBytes > 0 ? Handshake.ReadRefusal(info.AdditionalData.GetRemainingBytesSpan()) : null;
            _disconnected.TrySetResult(reason ?? info.Reason.ToString());
        };
        listener.NetworkReceiveEvent += (_, reader, _) =>
        {
            var message = ServerMessage.TryRead(reader.GetRemainingBytesSpan(), out var fault)
                ?? throw new InvalidOperationException($"the server sent a malformed message: {fault}");
            lock (_received)
            {
                _received.Add((message, _clock.Elapsed));
            }
            _arrived.Release();
        };
        _manager = new LiteNetManager(listener) { IPv6Enabled = false, UnsyncedEvents = true, AutoRecycle = true, DisconnectTimeout = 10_000 };
        _manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
    }

    /// <summary>The reason the connection ended, once it has.</summary>
    public Task<string> Disconnected => _disconnected.Task;

    public static async Task<TestPeer> ConnectAsync(int port, string version = "0.1")
    {
        var peer = new TestPeer();
        peer._manager.Connect(new IPEndPoint(IPAddress.Loopback, port), Handshake.Request(version));
        var first = await Task.WhenAny(peer._connected.Task, peer._disconnected.Task).WaitAsync(Patience);
        if (first != peer._connected.Task)
        {
            var reason = await peer._disconnected.Task;
            peer.Dispose();
            throw new InvalidOperationException($"connection refused: {reason}");
        }
        return peer;
    }

    /// <summary>Connects and expects a refusal; returns its reason.</summary>
    public static async Task<string> RefusedAsync(int port, string version)
    {
        using var peer = new TestPeer();
        peer._manager.Connect(new IPEndPoint(IPAddress.Loopback, port), Handshake.Request(version));
        return await peer._disconnected.Task.WaitAsync(Patience);
    }

    public void Send(Action<MessageWriter> write, DeliveryMethod delivery = DeliveryMethod.ReliableOrdered)
    {
        var writer = new MessageWriter();
        write(writer);
        SendRaw(writer.Written, delivery);
    }

    public void SendRaw(ReadOnlySpan<byte> data, DeliveryMethod delivery = DeliveryMethod.ReliableOrdered)
    {
        _server!.Send(data, delivery);
        _manager.TriggerUpdate();
    }

    /// <summary>The first message of <paramref name="type"/> not yet taken; fails the test after <see cref="Patience"/>.</summary>
    public async Task<ServerMessage> Next(params MessageType[] types)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            lock (_received)
            {
                var index = _received.FindIndex(m => types.Contains(m.Message.Type));
                if (index >= 0)
                {
                    var message = _received[index].Message;
                    _received.RemoveAt(index);
                    return message;
                }
            }
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !await _arrived.WaitAsync(left))
            {
                throw new TimeoutException($"no {string.Join(" or ", types)} message within {Patience.TotalSeconds} s; got {string.Join(", ", Snapshot())}");
            }
        }
    }

    /// <summary>The first message of <paramref name="type"/> that <paramref name="wanted"/> picks, the others of that type before it taken too.</summary>
    public async Task<ServerMessage> NextWhere(MessageType type, Func<ServerMessage, bool> wanted)
    {
        while (true)
        {
            var message = await Next(type);
            if (wanted(message))
            {
                return message;
            }
        }
    }

    /// <summary>Every message of <paramref name="type"/> not yet taken, oldest first.</summary>
    public List<ServerMessage> TakeAll(MessageType type) => TakeAllArrived(type).ConvertAll(m => m.Message);

    /// <summary>Every message of <paramref name="type"/> not yet taken, oldest first, each with when it arrived on this peer's clock.</summary>
    public List<(ServerMessage Message, TimeSpan Arrived)> TakeAllArrived(MessageType type)
    {
        lock (_received)
        {
            var taken = _received.FindAll(m => m.Message.Type == type);
            _received.RemoveAll(m => m.Message.Type == type);
            return taken;
        }
    }

    /// <summary>True when no message of <paramref name="type"/> arrives within <paramref name="wait"/>.</summary>
    public async Task<bool> NoneWithin(MessageType type, TimeSpan wait)
    {
        await Task.Delay(wait);
        lock (_received)
        {
            return !_received.Exists(m => m.Message.Type == type);
        }
    }

    /// <summary>Creates a room and waits until this peer is in it.</summary>
    public async Task<ServerMessage> CreateAsync(string name)
    {
        Send(w => ClientRequest.WriteCreateRoom(w, name, 2));
        return await Next(MessageType.JoinedRoom);
    }

    public async Task<ServerMessage> JoinAsync(string name)
    {
        Send(w => ClientRequest.WriteJoinRoom(w, name));
        return await Next(MessageType.JoinedRoom);
    }

    private List<MessageType> Snapshot()
    {
        lock (_received)
        {
            return _received.Select(m => m.Message.Type).ToList();
        }
    }

    public void Dispose()
    {
        _manager.Stop(sendDisconnectMessages: true);
        _arrived.Dispose();
    }
}
