using StickRace.Engine.Core;

namespace StickRace.Net;

/// <summary>
/// The room-based networking client of one world: connect, lobby, rooms, the room's scene, networked objects and
/// ownership. The connection itself is a <see cref="IRoomBackend"/>: the offline room of one in
/// <see cref="OfflineMode"/>, otherwise the online backend set with <see cref="UseOnlineBackend"/>. Whatever the
/// backend answers reaches the <see cref="INetworkCallbacks"/> targets on the main thread, in a later frame, and
/// the room state below changes at that moment, just before the callback.
/// </summary>
public sealed partial class NetworkClient
{
    /// <summary>Player number of the local peer outside any room.</summary>
    public const int NoPlayer = -1;

    /// <summary>The reason <see cref="INetworkCallbacks.OnDisconnected"/> gives after <see cref="Disconnect"/>: asked for, not lost.</summary>
    public const string DisconnectedByClient = "disconnected by the client";

    private readonly World _world;
    private readonly BackendEvents _events;
    private bool _offlineMode;
    private IRoomBackend? _backend;
    private Func<IRoomBackend>? _onlineBackend;
    private bool _roomRequestPending;

    private NetworkClient(World world)
    {
        _world = world;
        _events = new BackendEvents(this);
    }

    /// <summary>The client of <paramref name="world"/>, made on first use (not connected, offline mode off).</summary>
    public static NetworkClient For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get(static w => new NetworkClient(w));
    }

    /// <summary>
    /// Offline mode: the next connection is the room of one on this device. Changing it drops the current
    /// connection and room at once, without callbacks. On a device in offline mode every object is this peer's.
    /// </summary>
    public bool OfflineMode
    {
        get => _offlineMode;
        set
        {
            if (_offlineMode == value)
            {
                return;
            }
            Drop();
            _offlineMode = value;
        }
    }

    /// <summary>Sent when connecting: only peers of the same version meet online.</summary>
    public string GameVersion { get; set; } = "";

    /// <summary>A scene the room's master loads for the room is loaded here too.</summary>
    public bool AutomaticallySyncScene { get; set; }

    /// <summary>Where to connect instead of the stored settings (the command line's --server); null: the stored settings.</summary>
    public NetworkSettings? SettingsOverride { get; set; }

    /// <summary>The settings of the last connection request.</summary>
    public NetworkSettings Settings { get; private set; } = NetworkSettings.Default;

    /// <summary>Connected to the master server (offline: to the offline room's stand-in for it).</summary>
    public bool IsConnected { get; private set; }

    /// <summary>In the lobby, hearing its room lists.</summary>
    public bool InLobby { get; private set; }

    /// <summary>The room this peer is in, or null.</summary>
    public RoomInfo? CurrentRoom { get; private set; }

    /// <summary>In a room.</summary>
    public bool InRoom => CurrentRoom is not null;

    /// <summary>Players in the current room; 0 outside a room.</summary>
    public int PlayerCount => CurrentRoom?.PlayerCount ?? 0;

    /// <summary>The local peer's player number in its room, or <see cref="NoPlayer"/>.</summary>
    public int LocalPlayerNumber { get; private set; } = NoPlayer;

    /// <summary>The player number of the room's master client, or <see cref="NoPlayer"/>.</summary>
    public int MasterPlayerNumber { get; private set; } = NoPlayer;

    /// <summary>The local peer runs the room's objects: always so in offline mode.</summary>
    public bool IsMasterClient => _offlineMode || (InRoom && LocalPlayerNumber == MasterPlayerNumber);

    /// <summary>Sets how the client connects when <see cref="OfflineMode"/> is off.</summary>
    public void UseOnlineBackend(Func<IRoomBackend> factory) => _onlineBackend = factory ?? throw new ArgumentNullException(nameof(factory));

    /// <summary>
    /// Connects with the settings stored in the data folder and <see cref="GameVersion"/>;
    /// <see cref="INetworkCallbacks.OnConnectedToMaster"/> follows. False when already connected or connecting.
    /// </summary>
    public bool ConnectUsingSettings()
    {
        if (_backend is not null)
        {
            _world.Log.Warning("the networking client is already connected or connecting");
            return false;
        }
        Settings = SettingsOverride ?? NetworkSettings.Load(_world.DataFolder, _world.Log);
        var backend = _offlineMode ? new OfflineRoomBackend() : _onlineBackend?.Invoke();
        if (backend is null)
        {
            _world.Log.Error("cannot connect online: this build has no online client");
            Enqueue(static c => c.Notify(static t => t.OnDisconnected("no online client")));
            return false;
        }
        _backend = backend;
        EnsurePump();
        backend.Connect(Settings, GameVersion, _events);
        return true;
    }

    /// <summary>Ends the connection and leaves the room at once; <see cref="INetworkCallbacks.OnDisconnected"/> follows.</summary>
    public void Disconnect()
    {
        if (_backend is null && !IsConnected)
        {
            return;
        }
        Drop();
        Enqueue(static c => c.Notify(static t => t.OnDisconnected(DisconnectedByClient)));
    }

    /// <summary>Joins the lobby, where room list notifications come.</summary>
    public bool JoinLobby() => Request("join the lobby", inRoom: false, static b => b.JoinLobby());

    /// <summary>Makes a room (at most <see cref="RoomOptions.MaxPlayers"/> players) and enters it.</summary>
    public bool CreateRoom(string? name, RoomOptions? options = null) =>
        Request("create a room", inRoom: false, b => b.CreateRoom(name, options ?? new RoomOptions()), roomRequest: true);

    /// <summary>Enters the named room.</summary>
    public bool JoinRoom(string name) => Request("join a room", inRoom: false, b => b.JoinRoom(name), roomRequest: true);

    /// <summary>Enters any open room; <see cref="INetworkCallbacks.OnJoinRandomFailed"/> when there is none.</summary>
    public bool JoinRandomRoom() => Request("join a random room", inRoom: false, static b => b.JoinRandomRoom(), roomRequest: true);

    /// <summary>Leaves the current room; <see cref="INetworkCallbacks.OnLeftRoom"/> follows.</summary>
    public bool LeaveRoom() => Request("leave the room", inRoom: true, static b => b.LeaveRoom());

    /// <summary>
    /// Loads a scene at the end of this frame. The room's master with <see cref="AutomaticallySyncScene"/> on loads it
    /// for the whole room: the other peers follow.
    /// </summary>
    public void LoadLevel(string sceneName)
    {
        if (InRoom && IsMasterClient && AutomaticallySyncScene)
        {
            _backend?.SetRoomScene(sceneName);
        }
        _world.Scenes.Load(sceneName);
    }

    /// <summary>Loads a scene by build index, for the room as <see cref="LoadLevel(string)"/> does.</summary>
    public void LoadLevel(int buildIndex)
    {
        var scenes = _world.Scenes.BuildList;
        if (buildIndex >= 0 && buildIndex < scenes.Count)
        {
            LoadLevel(scenes[buildIndex].Name);
        }
        else
        {
            _world.Scenes.Load(buildIndex);
        }
    }

    /// <summary>Refuses a request the client is not in a state for, with a line in the log saying why.</summary>
    private bool Request(string what, bool inRoom, Action<IRoomBackend> send, bool roomRequest = false)
    {
        string? refusal = _backend is null || !IsConnected ? "not connected"
            : inRoom && !InRoom ? "not in a room"
            : !inRoom && InRoom ? $"already in room '{CurrentRoom!.Name}'"
            : roomRequest && _roomRequestPending ? "another room request is under way"
            : null;
        if (refusal is not null)
        {
            _world.Log.Warning($"cannot {what}: {refusal}");
            return false;
        }
        _roomRequestPending |= roomRequest;
        send(_backend!);
        return true;
    }

    /// <summary>Forgets the connection and the room at once, and every answer still on its way.</summary>
    private void Drop()
    {
        var backend = _backend;
        _backend = null;
        backend?.Disconnect();
        _session++;
        IsConnected = false;
        InLobby = false;
        _roomRequestPending = false;
        _spawnsAfterLoad.Clear();
        LeaveRoomState();
    }

    private void LeaveRoomState()
    {
        CurrentRoom = null;
        LocalPlayerNumber = NoPlayer;
        MasterPlayerNumber = NoPlayer;
    }
}
