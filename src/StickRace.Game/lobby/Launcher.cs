using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Engine.Templates;
using StickRace.Engine.UI;
using StickRace.Game.Content.Lobby;
using StickRace.Net;

namespace StickRace.Game.Lobby;

/// <summary>
/// The lobby ("MenuMulti"): connects online, lists the open rooms, and creates, joins or randomly joins a room of
/// two; the room's first player loads the two-player level for the room, the second follows by scene sync. When
/// the server named in the settings is this machine and none answers, one is started here in a process of its
/// own; a remote server that does not answer leaves the connecting notice up with the reason, and home is always
/// one tap away.
/// </summary>
public sealed class Launcher : NetworkCallbacksBehaviour
{
    public const string GameVersion = LauncherOffline.GameVersion;
    public const string MultiLevel = MultiLevelScene.Name;
    public const byte RoomSize = 2;

    /// <summary>Container of the room list; every child is one room entry.</summary>
    public SceneObject? content;

    /// <summary>Room entry: a button with the texts "Name" and "Players".</summary>
    public Template? roomItemPrefab;

    /// <summary>The name typed for a new room.</summary>
    public Text? roomNameInput;

    /// <summary>The lobby menu, shown once connected.</summary>
    public SceneObject? menu;

    /// <summary>The connecting notice, hidden once connected.</summary>
    public SceneObject? tryingText;

    /// <summary>The line of the connecting notice that says what is going on (starting a server, why none answers).</summary>
    public Text? tryingMessage;

    /// <summary>A line of the menu that says when the server is one this game started on this machine.</summary>
    public Text? menuNote;

    private Task<string?>? _startingServer;
    private bool _triedLocalServer;
    private bool _startedLocalServer;

    protected override void OnCreate()
    {
        World.Log.Info("awake");
        Network.AutomaticallySyncScene = true;
    }

    protected override void OnFirstFrame() => Connect();

    protected override void OnFrame()
    {
        if (_startingServer is not { IsCompleted: true } starting)
        {
            return;
        }
        _startingServer = null;
#pragma warning disable RS0030 // the task has completed: its result is there, nothing blocks
        var problem = starting.IsCompletedSuccessfully ? starting.Result : starting.Exception?.InnerException?.Message;
#pragma warning restore RS0030
        if (problem is null)
        {
            _startedLocalServer = true;
            Connect();
        }
        else
        {
            Say($"No server could be started on this machine: {problem}");
        }
    }

    public void Connect()
    {
        Network.Disconnect();
        World.Log.Info("try to connect...");
        Network.OfflineMode = false;
        Network.GameVersion = GameVersion;
        Network.ConnectUsingSettings();
    }

    public void ConnectOffline()
    {
        World.Log.Info("try to connect Offline...");
        Network.OfflineMode = true;
        Network.GameVersion = GameVersion;
        Network.ConnectUsingSettings();
    }

    public void DisplayEssentialGO()
    {
        tryingText!.SetActive(false);
        menu!.SetActive(true);
    }

    public void Create()
    {
        World.Log.Info("Create");
        Network.CreateRoom(roomNameInput!.Value, new RoomOptions(MaxPlayers: RoomSize));
    }

    public void JoinRoom(Transform button) => Network.JoinRoom(button.Find("Name")!.SceneObject.GetComponent<Text>()!.Value);

    public void JoinRandom()
    {
        World.Log.Info("start joining");
        Network.JoinRandomRoom();
    }

    public void ClearAllRoomList()
    {
        foreach (var child in content!.Transform.Children.ToArray())
        {
            child.SceneObject.Destroy();
        }
    }

    public void StartGame()
    {
        World.Log.Info("game started // playerCount: " + Network.PlayerCount.ToString(CultureInfo.InvariantCulture));
        if (Network.PlayerCount == 1)
        {
            Network.LoadLevel(MultiLevel);
        }
    }

    public void ReturnToHome()
    {
        Network.Disconnect();
        Network.LoadLevel(0);
    }

    public override void OnConnectedToMaster()
    {
        World.Log.Info("connected succefully");
        Network.JoinLobby();
        DisplayEssentialGO();
        if (_startedLocalServer && menuNote is not null)
        {
            var settings = Network.Settings;
            menuNote.Value = $"Server started on this machine ({settings.Address}:{settings.Port.ToString(CultureInfo.InvariantCulture)})";
        }
        if (LobbyAutoplay.IsOn(World))
        {
            JoinRandom();
        }
    }

    public override void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        ClearAllRoomList();
        foreach (var room in rooms)
        {
            var entry = roomItemPrefab!.Instantiate(World, parent: content!.Transform);
            entry.Transform.Find("Name")!.SceneObject.GetComponent<Text>()!.Value = room.Name;
            entry.Transform.Find("Players")!.SceneObject.GetComponent<Text>()!.Value =
                room.PlayerCount.ToString(CultureInfo.InvariantCulture) + " /" + room.MaxPlayers.ToString(CultureInfo.InvariantCulture);
            var button = entry.Transform;
            entry.GetComponent<Button>()!.OnClick.Add(() => JoinRoom(button));
        }
    }

    public override void OnJoinRandomFailed(string message)
    {
        World.Log.Info("join failed");
        Create();
    }

    public override void OnJoinedRoom()
    {
        World.Log.Info("join succefully");
        StartGame();
    }

    /// <summary>
    /// The connection failed or ended. Before the first connection: start a server here when the settings name
    /// this machine, else say why. Later (the connection lost in the lobby): back to the notice with the reason,
    /// as the menu's rooms and buttons mean nothing without a server.
    /// </summary>
    public override void OnDisconnected(string reason)
    {
        if (reason == NetworkClient.DisconnectedByClient)
        {
            return;
        }
        menu!.SetActive(false);
        tryingText!.SetActive(true);
        var settings = Network.Settings;
        var server = $"{settings.Address}:{settings.Port.ToString(CultureInfo.InvariantCulture)}";
        var local = LocalServer.For(World);
        if (!_triedLocalServer && local.CanStart && LocalServer.IsThisMachine(settings.Address))
        {
            _triedLocalServer = true;
            Say($"No server answers at {server}. Starting one on this machine...");
            _startingServer = local.Start(settings.Port);
            return;
        }
        Say($"The server at {server} does not answer ({reason}). Check the address in network.json, or go home.");
    }

    private void Say(string message)
    {
        World.Log.Info(message);
        if (tryingMessage is not null)
        {
            tryingMessage.Value = message;
        }
    }
}
