using System.Collections.Concurrent;
using System.Net;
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

    /// <param name="onMessage">Takes the state messages instead of the queue (the load run counts them as they come).</param>
    public BenchPeer(Action<BenchPeer, ServerMessage>? onMessage = null)
    {
        var listener = new EventBasedLiteNetListener();
        listener.PeerConnectedEvent += peer => _server = peer;
        listener.PeerDisconnectedEvent += (_, info) => Closed = info.Reason.ToString();
        listener.NetworkReceiveEvent += (_, reader, _) =>
        {
            if (ServerMessage.TryRead(reader.GetRemainingBytesSpan(), out _) is { } message)
            {
                if (onMessage is not null && message.Type == MessageType.State)
                {
                    onMessage(this, message);
                }
                else
                {
                    Received.Enqueue(message);
                }
            }
        };
        _manager = new LiteNetManager(listener) { IPv6Enabled = false, AutoRecycle = true, DisconnectTimeout = 15000 };
        _manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0, manualMode: true);
    }

    public ConcurrentQueue<ServerMessage> Received { get; } = new();

    public string? Closed { get; private set; }

    public bool Connected => _server is { ConnectionState: ConnectionState.Connected };

    public void Connect(int port) => _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), Handshake.Request("0.1"));

    /// <summary>Reads what came and sends what waits.</summary>
    public void Poll()
    {
        _manager.ManualUpdate(1);
        _manager.PollEvents();
    }

    public void Send(Action<MessageWriter> write, DeliveryMethod delivery = DeliveryMethod.ReliableOrdered)
    {
        write(_writer);
        _server!.Send(_writer.Buffer, 0, _writer.Length, delivery);
        _manager.ManualUpdate(0);
    }

    /// <summary>Polls until a message of <paramref name="type"/> comes (others are dropped); throws after 10 s.</summary>
    public ServerMessage Await(MessageType type) =>
        TryAwait(type, 10_000) ?? throw new TimeoutException($"no {type} within 10 s");

    /// <summary>Polls until a message of <paramref name="type"/> comes, or null after <paramref name="milliseconds"/> (a lost datagram).</summary>
    public ServerMessage? TryAwait(MessageType type, int milliseconds)
    {
        var deadline = Environment.TickCount64 + milliseconds;
        while (Environment.TickCount64 < deadline)
        {
            Poll();
            while (Received.TryDequeue(out var message))
            {
                if (message.Type == type)
                {
                    return message;
                }
                if (message.Type is MessageType.CreateRoomFailed or MessageType.JoinRoomFailed)
                {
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
