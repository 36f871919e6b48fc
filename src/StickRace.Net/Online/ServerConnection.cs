using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using StickRace.Net.Protocol;

namespace StickRace.Net.Online;

/// <summary>
/// The one UDP connection to a room server, over LiteNetLib. Nothing happens on other threads that the game sees:
/// <see cref="Poll"/>, called on the main thread, hands over what arrived. Messages are read as they arrive, on the
/// network thread, so a clock answer is timed then and not when the next frame polls (which would put a frame's
/// length into every round trip).
/// </summary>
internal sealed class ServerConnection : IDisposable
{
    private readonly LiteNetManager _manager;
    private readonly MessageWriter _writer = new();
    private LiteNetPeer? _server;
    private Action<ServerMessage>? _onMessage;
    private Action<string>? _onClosed;
    private Action? _onOpened;
    private Action<string>? _onBadMessage;
    private readonly ConcurrentQueue<(ServerMessage? Message, string Fault)> _arrived = new();

    public ServerConnection(int timeoutMs, ServerClock clock)
    {
        var listener = new EventBasedLiteNetListener();
        listener.PeerConnectedEvent += peer =>
        {
            _server = peer;
            _onOpened?.Invoke();
        };
        listener.PeerDisconnectedEvent += (_, info) => _onClosed?.Invoke(ReasonOf(info));
        listener.NetworkReceiveEvent += (_, reader, _) =>
        {
            var message = ServerMessage.TryRead(reader.GetRemainingBytesSpan(), out var fault);
            if (message is { Type: MessageType.ClockPong })
            {
                clock.Add(message.Seconds, message.ServerSeconds, clock.LocalNow);
                return;
            }
            _arrived.Enqueue((message, fault));
        };
        _manager = new LiteNetManager(listener)
        {
            IPv6Enabled = false,
            AutoRecycle = true,
            UnsyncedReceiveEvent = true,
            DisconnectTimeout = timeoutMs,
            // About two seconds of asking before "does not answer": long enough for a lost datagram or two, short
            // enough that a game with no server on its machine starts one without a long wait.
            MaxConnectAttempts = 8,
            ReconnectDelay = 250,
        };
    }

    public bool IsOpen => _server is { ConnectionState: ConnectionState.Connected };

    /// <summary>
    /// Starts connecting; the outcome arrives through <paramref name="opened"/> or <paramref name="closed"/> while polling.
    /// A message that does not read as any of ours (a server of another make, damage) is dropped and told to
    /// <paramref name="badMessage"/> with why.
    /// </summary>
    public void Open(IPEndPoint server, string gameVersion, Action opened, Action<ServerMessage> message, Action<string> closed, Action<string> badMessage)
    {
        (_onOpened, _onMessage, _onClosed, _onBadMessage) = (opened, message, closed, badMessage);
        if (!_manager.IsRunning && !_manager.Start(IPAddress.Any, IPAddress.IPv6Any, 0))
        {
            closed("no UDP socket could be opened on this machine");
            return;
        }
        _manager.Connect(server, Handshake.Request(gameVersion));
    }

    /// <summary>Hands over what arrived since the last poll, on the calling thread.</summary>
    public void Poll()
    {
        _manager.PollEvents();
        while (_arrived.TryDequeue(out var arrived))
        {
            if (arrived.Message is { } message)
            {
                _onMessage?.Invoke(message);
            }
            else
            {
                _onBadMessage?.Invoke(arrived.Fault);
            }
        }
    }

    /// <summary>The writer for the next message; send it with <see cref="Send"/>.</summary>
    public MessageWriter Writer => _writer;

    public void Send(bool reliable)
    {
        if (_server is { } server && IsOpen)
        {
            server.Send(_writer.Buffer, 0, _writer.Length, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
            _manager.TriggerUpdate();
        }
    }

    /// <summary>Sends what the writer holds as one datagram that may be lost (a clock ping: the next one will do).</summary>
    public void SendUnreliable()
    {
        if (_server is { } server && IsOpen)
        {
            server.Send(_writer.Buffer, 0, _writer.Length, DeliveryMethod.Unreliable);
            _manager.TriggerUpdate();
        }
    }

    /// <summary>Closes the connection without a word more to the game.</summary>
    public void Close()
    {
        (_onOpened, _onMessage, _onClosed, _onBadMessage) = (null, null, null, null);
        _server = null;
        _arrived.Clear();
        _manager.Stop(sendDisconnectMessages: true);
    }

    public void Dispose() => Close();

    private static string ReasonOf(DisconnectInfo info)
    {
        if (info.AdditionalData.AvailableBytes > 0 && Handshake.ReadRefusal(info.AdditionalData.GetRemainingBytesSpan()) is { } reason)
        {
            return reason;
        }
        return info.Reason switch
        {
            DisconnectReason.ConnectionFailed or DisconnectReason.Timeout when info.SocketErrorCode == SocketError.Success =>
                "the server does not answer",
            DisconnectReason.ConnectionFailed or DisconnectReason.Timeout => $"the server does not answer ({info.SocketErrorCode})",
            DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled => "the server closed the connection",
            DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable => "the server cannot be reached from this network",
            _ => $"the connection ended ({info.Reason})",
        };
    }
}
