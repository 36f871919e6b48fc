using System.Net;
using System.Net.Sockets;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Net.Protocol;
using StickRace.Net.Sync;

namespace StickRace.Net.Online;

/// <summary>
/// The networking client online: one connection to the room server, requests sent as protocol messages, answers
/// and relayed traffic read while <see cref="Poll"/> runs on the main thread, the state of this peer's synced
/// objects sent 20 times a second. A room that lives on another server node sends this peer there; it follows and
/// asks again, and the game sees only the join.
/// </summary>
public sealed partial class OnlineRoomBackend : IRoomBackend
{
    /// <summary>Seconds between two state samples of an object: 20 a second.</summary>
    public const double StateInterval = 0.05;

    private readonly World _world;
    private RandomStream? _roomNames;
    private readonly int _timeoutMs;
    private ServerConnection? _connection;
    private IRoomEvents? _events;
    private string _gameVersion = "";
    private bool _connected;
    private Task<IPAddress[]>? _resolving;
    private int _port;
    private Queue<NodeEndPoint> _candidates = new();
    private NodeEndPoint _node;
    private double _lastStateSent = double.NegativeInfinity;
    private NetworkClient? _pollingClient;
    private readonly ServerClock _clock = new();
    private int _pingsSent;
    private double _lastPing = double.NegativeInfinity;

    /// <summary>The failure a join request of this peer reports: a named join or a random one.</summary>
    private MessageType _joinFailure = MessageType.JoinRoomFailed;

    /// <summary>The room a redirect leads to, joined once the connection to its node is open.</summary>
    private string? _redirectedJoin;

    /// <summary>The room this peer last asked to create, and whether a redirect sent that creation to another node.</summary>
    private (string Name, byte MaxPlayers)? _creating;
    private bool _redirectedCreate;

    /// <summary>The last request was a random join; a redirect sends it to another node, to ask again there, at most <see cref="MaxRandomHops"/> times.</summary>
    private bool _askedRandom;
    private bool _redirectedRandom;
    private int _randomHops;

    /// <summary>A random join sent on more often than this fails: the rooms kept moving.</summary>
    public const int MaxRandomHops = 3;

    /// <summary>A backend for <paramref name="world"/> whose connection attempts give up after <paramref name="timeoutMs"/> ms.</summary>
    public OnlineRoomBackend(World world, int timeoutMs = 5000)
    {
        _world = world;
        _timeoutMs = timeoutMs;
    }

    /// <summary>Makes <paramref name="world"/>'s networking client connect online through this backend.</summary>
    public static void Install(World world) => NetworkClient.For(world).UseOnlineBackend(() => new OnlineRoomBackend(world));

    /// <inheritdoc/>
    public void Connect(NetworkSettings settings, string gameVersion, IRoomEvents events)
    {
        _events = events;
        _gameVersion = gameVersion;
        _candidates = ClusterNodes.For(_world).Candidates(settings.Address, settings.Port);
        OpenNextCandidate();
        _world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Connects to the next node to try: the configured server first, then the cluster's other nodes.</summary>
    private void OpenNextCandidate()
    {
        _node = _candidates.Dequeue();
        _port = _node.Port;
        _world.Log.Info($"connecting to the room server {LogText.Cut(_node.Host)}:{_node.Port}");
        if (IPAddress.TryParse(_node.Host, out var address))
        {
            Open(new IPEndPoint(address, _node.Port));
        }
        else
        {
            // A host name: resolved off the main thread, picked up by the next poll.
            _resolving = Dns.GetHostAddressesAsync(_node.Host);
        }
    }

    /// <summary>A first connection that failed moves on to the next node heard of; true when there was one.</summary>
    private bool TryNextCandidate(string reason)
    {
        if (_connected || _redirectedJoin is not null || _redirectedCreate || _redirectedRandom || _candidates.Count == 0)
        {
            return false;
        }
        _world.Log.Warning($"room server {LogText.Cut(_node.Host)}:{_node.Port}: {reason}; trying {LogText.Cut(_candidates.Peek().ToString())}");
        _connection?.Close();
        _connection = null;
        OpenNextCandidate();
        return true;
    }

    /// <inheritdoc/>
    public void Disconnect()
    {
        _redirectedJoin = null;
        _redirectedCreate = false;
        _redirectedRandom = false;
        _world.Scenes.SceneLoaded -= OnSceneLoaded;
        var signals = RaceSignals.For(_world);
        signals.Sender = null;
        signals.Clock = null;
        _connection?.Close();
        _connection = null;
        _events = null;
        _connected = false;
    }

    /// <inheritdoc/>
    public void JoinLobby() => Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinLobby));

    /// <inheritdoc/>
    public void CreateRoom(string? name, RoomOptions options)
    {
        var roomName = string.IsNullOrEmpty(name) ? $"room {(_roomNames ??= _world.Random.NewStream()).Next(10000, 100000)}" : name;
        if (Names.RoomNameProblem(roomName) is { } problem)
        {
            _events?.CreateRoomFailed(problem);
            return;
        }
        _creating = (roomName, options.MaxPlayers);
        _askedRandom = false;
        Send(w => ClientRequest.WriteCreateRoom(w, roomName, options.MaxPlayers));
    }

    /// <inheritdoc/>
    public void JoinRoom(string name)
    {
        _joinFailure = MessageType.JoinRoomFailed;
        _askedRandom = false;
        Send(w => ClientRequest.WriteJoinRoom(w, name));
    }

    /// <inheritdoc/>
    public void JoinRandomRoom()
    {
        _joinFailure = MessageType.JoinRandomFailed;
        _askedRandom = true;
        _randomHops = 0;
        Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinRandomRoom));
    }

    /// <inheritdoc/>
    public void LeaveRoom() => Send(w => ClientRequest.WriteEmpty(w, MessageType.LeaveRoom));

    /// <inheritdoc/>
    public void SetRoomScene(string sceneName) => Send(w => ClientRequest.WriteScene(w, MessageType.LoadScene, sceneName));

    /// <inheritdoc/>
    public void Instantiated(NetworkSpawn spawn)
    {
        if (Names.ResourceNameProblem(spawn.ResourceName) is { } problem)
        {
            _world.Log.Error($"'{spawn.ResourceName}' is not sent to the other peer: {problem}");
            return;
        }
        if (SpawnTexts(spawn) is not { } texts)
        {
            return;
        }
        var info = new SpawnInfo(spawn.ViewId, spawn.OwnerPlayerNumber, spawn.ResourceName, spawn.Position, spawn.Rotation, spawn.Group, texts);
        Send(w => info.Write(w, MessageType.Instantiate));
    }

    /// <summary>The instantiation data as the room server carries it (a few short texts), or null, logged, when it cannot go.</summary>
    private string[]? SpawnTexts(NetworkSpawn spawn)
    {
        var data = spawn.Data ?? [];
        var problem = data.Length > Limits.MaxSpawnTexts ? $"{data.Length} items of instantiation data (at most {Limits.MaxSpawnTexts})"
            : Array.Find(data, static d => d is not string) is { } other ? $"instantiation data of type {other.GetType().Name} (texts only)"
            : Array.ConvertAll(data, static d => Names.SpawnTextProblem((string)d)).FirstOrDefault(static p => p is not null);
        if (problem is not null)
        {
            _world.Log.Error($"'{spawn.ResourceName}' is not sent to the other peer: {problem}");
            return null;
        }
        return Array.ConvertAll(data, static d => (string)d);
    }

    /// <inheritdoc/>
    public void Destroyed(int viewId) => Send(w => ClientRequest.WriteDestroy(w, viewId));

    /// <inheritdoc/>
    public void Poll(NetworkClient client)
    {
        if (_resolving is { IsCompleted: true } resolving)
        {
            _resolving = null;
            Resolved(resolving);
        }
        _connection?.Poll();
        _pollingClient = client;
        if (_connection is null)
        {
            return;
        }
        PingClock();
        var now = _world.Time.RealElapsed;
        if (client.InRoom && now - _lastStateSent >= StateInterval)
        {
            _lastStateSent = now;
            SendStates();
        }
    }

    private void Resolved(Task<IPAddress[]> resolving)
    {
        var address = resolving.IsCompletedSuccessfully
#pragma warning disable RS0030 // the task has completed: its result is there, nothing blocks
            ? resolving.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
#pragma warning restore RS0030
            : null;
        if (address is null)
        {
            var why = resolving.Exception?.InnerException?.Message ?? "no IPv4 address";
            if (!TryNextCandidate($"the server's name cannot be looked up: {why}"))
            {
                _events?.Disconnected($"the server's name cannot be looked up: {why}");
            }
            return;
        }
        Open(new IPEndPoint(address, _port));
    }

    private void Open(IPEndPoint server)
    {
        _connection?.Close();
        _connection = new ServerConnection(_timeoutMs, _clock);
        _connection.Open(server, _gameVersion, Opened, OnMessage, Closed,
            fault => _world.Log.Warning($"room server: dropped a message that is not ours ({fault})"));
        _pingsSent = 0;
        var signals = RaceSignals.For(_world);
        signals.Sender = SendFinished;
        signals.Clock = _clock;
    }

    private void Opened()
    {
        if (_redirectedCreate && _creating is { } creating)
        {
            Send(w => ClientRequest.WriteCreateRoom(w, creating.Name, creating.MaxPlayers));
            return;
        }
        if (_redirectedJoin is { } room)
        {
            Send(w => ClientRequest.WriteJoinRoom(w, room));
            return;
        }
        if (_redirectedRandom)
        {
            Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinRandomRoom));
            return;
        }
        _connected = true;
        _events?.Connected();
    }

    private void Closed(string reason)
    {
        if (TryNextCandidate(reason))
        {
            return;
        }
        _world.Log.Warning($"room server: {reason}");
        if (_connected)
        {
            ClusterNodes.For(_world).Lost(_node.Host, _node.Port);
        }
        var events = _events;
        if (_redirectedCreate)
        {
            _redirectedCreate = false;
            events?.CreateRoomFailed($"the room's server does not answer: {reason}");
        }
        else if (_redirectedJoin is not null || _redirectedRandom)
        {
            _redirectedJoin = null;
            _redirectedRandom = false;
            JoinFailed($"the room's server does not answer: {reason}");
        }
        Disconnect();
        events?.Disconnected(reason);
    }

    /// <summary>Reports a failed join as the kind of join this peer asked for.</summary>
    private void JoinFailed(string reason)
    {
        if (_joinFailure == MessageType.JoinRandomFailed)
        {
            _events?.JoinRandomFailed(reason);
        }
        else
        {
            _events?.JoinRoomFailed(reason);
        }
    }

    /// <summary>
    /// The room lives on another node, or a new room is to be made there: leave this one, connect there and ask for
    /// the room again. A random join asks for a random room again there: the room it was sent to may have filled
    /// on the way, and then another is as good.
    /// </summary>
    private void Redirected(string host, int port, string room)
    {
        if (_askedRandom && ++_randomHops > MaxRandomHops)
        {
            _world.Log.Warning($"a random join was sent on {MaxRandomHops} times; giving up");
            JoinFailed("the rooms kept moving to other servers");
            return;
        }
        _redirectedCreate = !_askedRandom && _redirectedJoin is null && _creating?.Name == room;
        _redirectedRandom = _askedRandom;
        _world.Log.Info(_askedRandom ? $"a random join is sent to {host}:{port} (room \"{room}\"): asking there"
            : _redirectedCreate ? $"room \"{room}\" is to be made at {host}:{port}: going there"
            : $"room \"{room}\" is hosted at {host}:{port}: going there");
        if (!_redirectedCreate && !_askedRandom)
        {
            _redirectedJoin = room;
        }
        _node = new NodeEndPoint(host, port);
        _port = port;
        if (IPAddress.TryParse(host, out var address))
        {
            Open(new IPEndPoint(address, port));
        }
        else
        {
            _connection?.Close();
            _resolving = Dns.GetHostAddressesAsync(host);
        }
    }

    private void Send(Action<MessageWriter> write)
    {
        if (_connection is not { IsOpen: true } connection)
        {
            _world.Log.Warning("room server: not connected, request dropped");
            return;
        }
        write(connection.Writer);
        // Requests go reliably because each is sent once; a lost state sample is made good by the
        // next, so SendStates does without.
        connection.Send(reliable: true);
    }

    private void SendStates()
    {
        foreach (var synced in NetworkObjectSync.In(_world))
        {
            // Objects run by other peers are left out, and so are those still at view id 0, which
            // the receivers could not look up.
            if (synced.View is { IsMine: true, ViewId: > 0 } view)
            {
                synced.Capture(view.ViewId).Write(_connection!.Writer);
                _connection.Send(reliable: false);
            }
        }
    }

    private void SendFinished(RaceEvent finish) => Send(w => finish.Write(w));

    /// <summary>
    /// Clock round trips: a quick few once connected, so the estimate is good before any start is given, then one a
    /// second so it stays good (the lobby, the level's loading, the race).
    /// </summary>
    private void PingClock()
    {
        if (_connection is not { IsOpen: true } connection)
        {
            return;
        }
        var now = _clock.LocalNow;
        var interval = _pingsSent < QuickPings ? QuickPingInterval : PingInterval;
        if (now - _lastPing < interval)
        {
            return;
        }
        _lastPing = now;
        _pingsSent++;
        ClockSample.WritePing(connection.Writer, now);
        connection.SendUnreliable();
    }

    private const int QuickPings = 8;
    private const double QuickPingInterval = 0.05;
    private const double PingInterval = 1.0;

    private void OnSceneLoaded(Scene scene)
    {
        if (_pollingClient is { InRoom: true } && _connection is { IsOpen: true })
        {
            RaceSignals.For(_world).Reset();
            Send(w => ClientRequest.WriteScene(w, MessageType.SceneLoaded, scene.Name));
        }
    }
}
