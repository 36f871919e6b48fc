using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Engine.Templates;
using StickRace.Engine.UI;
using StickRace.Game.Content.Lobby;
using StickRace.Net;

namespace StickRace.Game.Lobby;

/// <summary>
/// The lobby ("MenuMulti"): connects online, lists the open rooms, and creates, joins or randomly joins a room of
/// two (a random join is one step on the server: it joins an open room or waits in a new one); the room's first
/// player loads the two-player level for the room, the second follows by scene sync. When the server named in the
/// settings is this machine and none answers, one is started here in a process of its own, unless another game
/// here is starting one already (its port is taken): then this one waits for that server. A connection that fails
/// or is lost is tried again, less and less often, and the lobby is joined again once it is back. What the player
/// reads is short and in Chinese; the reasons go to the log. Home is always one tap away.
/// </summary>
public sealed class Launcher : NetworkCallbacksBehaviour
{
    public const string GameVersion = LauncherOffline.GameVersion;
    public const string MultiLevel = MultiLevelScene.Name;
    public const byte RoomSize = 2;

    public const string EmptyList = "暂无房间：创建一个，或随机加入";
    public const string StartingServer = "没有服务器应答，正在本机启动服务器…";
    public const string WaitingForLocalServer = "本机的服务器正在启动，稍候…";

    /// <summary>Seconds before the first retry; each failed try doubles it, up to <see cref="MaxRetryDelay"/>.</summary>
    public const double FirstRetryDelay = 1;

    public const double MaxRetryDelay = 10;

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

    /// <summary>A line of the menu that says when the server is one this game started on this machine, or that the server last used was lost.</summary>
    public Text? menuNote;

    /// <summary>A line of the menu for what the last request came to (a failed create or join, an empty list).</summary>
    public Text? menuMessage;

    private Task<string?>? _startingServer;
    private bool _triedLocalServer;
    private bool _startedLocalServer;
    private bool _everConnected;
    private int _failedTries;
    private double? _retryAt;

    protected override void OnCreate()
    {
        World.Log.Info("awake");
        Network.AutomaticallySyncScene = true;
    }

    protected override void OnFirstFrame() => Connect();

    protected override void OnFrame()
    {
        if (_retryAt is { } at && World.Time.RealElapsed >= at)
        {
            _retryAt = null;
            Connect();
        }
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
            // Another game here may have won the port a moment earlier: its server will answer a retry.
            World.Log.Warning($"no server could be started on this machine: {problem}");
            RetryLater("本机无法启动服务器，稍后重试…");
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
        _everConnected = true;
        _failedTries = 0;
        Network.JoinLobby();
        DisplayEssentialGO();
        if (LobbyNotice.Take(World) is { } notice && menuNote is not null)
        {
            // Back after losing a server: the player reads why the lobby came back, and that it works again.
            World.Log.Info(notice);
            menuNote.Value = notice;
        }
        if (_startedLocalServer && menuNote is not null)
        {
            var settings = Network.Settings;
            menuNote.Value = $"服务器在本机运行（{settings.Address}:{settings.Port.ToString(CultureInfo.InvariantCulture)}）";
        }
        if (LobbyAutoplay.IsOn(World))
        {
            JoinRandom();
        }
    }

    public override void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        ClearAllRoomList();
        if (menuMessage is not null && (rooms.Count == 0 || menuMessage.Value == EmptyList))
        {
            menuMessage.Value = rooms.Count == 0 ? EmptyList : "";
        }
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

    /// <summary>The server joins or makes a room in one step, so a failure here means it could do neither: said, not retried.</summary>
    public override void OnJoinRandomFailed(string message)
    {
        World.Log.Info("join failed");
        World.Log.Warning($"joining a random room failed: {message}");
        Tell("随机加入失败，请稍后再试");
    }

    public override void OnCreateRoomFailed(string message)
    {
        World.Log.Warning($"creating a room failed: {message}");
        Tell(message.Contains("already exists", StringComparison.Ordinal) ? "创建失败：这个房间名已被使用"
            : message.Contains("room name", StringComparison.Ordinal) ? "创建失败：房间名须为 1–32 个字，不含表情符号"
            : "创建失败，请稍后再试");
    }

    public override void OnJoinRoomFailed(string message)
    {
        World.Log.Info("join failed");
        World.Log.Warning($"joining a room failed: {message}");
        Tell(message.Contains("full", StringComparison.Ordinal) ? "房间已满"
            : message.Contains("has started", StringComparison.Ordinal) ? "这个房间的比赛已经开始"
            : message.Contains("no room", StringComparison.Ordinal) ? "房间已不存在"
            : "无法加入这个房间");
    }

    public override void OnJoinedRoom()
    {
        World.Log.Info("join succefully");
        StartGame();
    }

    /// <summary>
    /// The connection failed or ended. Before any connection, with the settings naming this machine: start a server
    /// here, or wait for the one another game here is starting. Otherwise (a remote server, or the connection lost
    /// later): back to the notice, and try again after a while, longer each time.
    /// </summary>
    public override void OnDisconnected(string reason)
    {
        if (reason == NetworkClient.DisconnectedByClient)
        {
            return;
        }
        World.Log.Warning($"room server: {reason}");
        menu!.SetActive(false);
        tryingText!.SetActive(true);
        var settings = Network.Settings;
        var server = $"{settings.Address}:{settings.Port.ToString(CultureInfo.InvariantCulture)}";
        var local = LocalServer.For(World);
        // A lobby the game came back to after losing its server has been connected, as far as the player knows.
        var wasConnected = _everConnected || LobbyNotice.IsWaiting(World);
        if (!wasConnected && local.CanStart && LocalServer.IsThisMachine(settings.Address))
        {
            if (LocalServer.PortTaken(settings.Port))
            {
                RetryLater(WaitingForLocalServer);
                return;
            }
            if (!_triedLocalServer)
            {
                _triedLocalServer = true;
                Say(StartingServer);
                _startingServer = local.Start(settings.Port);
                return;
            }
        }
        if (wasConnected)
        {
            LobbyNotice.Leave(World, LobbyNotice.Reconnected);
        }
        RetryLater(wasConnected
            ? "与服务器的连接中断，正在重新连接…"
            : $"{server} 的服务器没有应答。请检查 network.json 中的地址，或返回主页。");
    }

    /// <summary>Says <paramref name="message"/> and connects again after the next delay of the backoff.</summary>
    private void RetryLater(string message)
    {
        var delay = Math.Min(MaxRetryDelay, FirstRetryDelay * Math.Pow(2, _failedTries));
        _failedTries++;
        _retryAt = World.Time.RealElapsed + delay;
        Say(message);
    }

    private void Say(string message)
    {
        World.Log.Info(message);
        if (tryingMessage is not null)
        {
            tryingMessage.Value = message;
        }
    }

    /// <summary>A short line under the menu's buttons about the last request.</summary>
    private void Tell(string message)
    {
        if (menuMessage is not null)
        {
            menuMessage.Value = message;
        }
    }
}
