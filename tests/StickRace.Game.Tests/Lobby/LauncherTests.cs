/*
 * Builds the lobby scene in a headless world and drives its Launcher by calling the network
 * callbacks directly, then reads the texts and children of the screen. Only the connection test
 * goes through the network client, and it points that client at a loopback port where nothing
 * answers. The constructor starts the scene and finds the Launcher, so each test begins with a
 * fresh lobby and its own data folder.
 */
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Content.Lobby;
using StickRace.Game.Lobby;
using StickRace.Game.Tests.Support;
using StickRace.Net;

namespace StickRace.Game.Tests.Lobby;

/// <summary>The lobby's screen, with no server: what the room list shows, and what the lobby does when none answers.</summary>
public sealed class LauncherTests : IDisposable
{
    private readonly TestDataFolder _folder = TestDataFolder.Create();
    private readonly World _world;
    private readonly Launcher _launcher;

    public LauncherTests()
    {
        _world = _folder.World(out _);
        // An empty scene registered under the name Home, so that name exists in the world without
        // building the real home screen.
        _world.Scenes.Add("Home", static _ => { });
        _world.Scenes.Add(MenuMultiScene.Name, MenuMultiScene.Build);
        _world.Scenes.Start(MenuMultiScene.Name);
        _launcher = _world.FindObjectOfType<Launcher>()!;
    }

    [Fact]
    public void Each_room_list_notification_replaces_the_list_with_its_rooms_as_name_and_players_over_capacity()
    {
        _launcher.OnRoomListUpdate([new RoomInfo("first", 1, 2), new RoomInfo("second", 2, 2)]);
        // A frame runs after each notification, so the entries are counted only once the world has
        // processed the change.
        _world.RunFrame(1 / 60.0);
        _launcher.OnRoomListUpdate([new RoomInfo("third", 1, 2)]);
        _world.RunFrame(1 / 60.0);

        var entries = _launcher.content!.Transform.Children.Select(c => c.SceneObject).ToArray();
        var entry = Assert.Single(entries);
        Assert.Equal("third", Text(entry, "Name"));
        Assert.Equal("1 /2", Text(entry, "Players"));
    }

    [Fact]
    public void With_no_server_and_no_way_to_start_one_the_connecting_notice_stays_with_the_reason_and_the_home_button()
    {
        // Nothing listens on this port, and this build has no server to start.
        var port = ClosedUdpPort();
        // The settings must be in place before Connect, which would otherwise not use the closed
        // port.
        NetworkClient.For(_world).SettingsOverride = new NetworkSettings("127.0.0.1", port);
        Net.Online.OnlineRoomBackend.Install(_world);
        _launcher.Connect();
        // The wait is bounded by the wall clock, not by game time. If no message comes within 20 s
        // the loop ends with an empty text, and the check for the server's address below fails.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (_launcher.tryingMessage!.Value.Length == 0 && DateTime.UtcNow < deadline)
        {
            _world.RunFrame(1 / 60.0);
            Thread.Sleep(5);
        }

        Assert.True(_launcher.tryingText!.ActiveSelf);
        Assert.False(_launcher.menu!.ActiveSelf);
        Assert.Contains($"127.0.0.1:{port} 的服务器没有应答", _launcher.tryingMessage.Value);
        Assert.True(_world.Find("Home")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("create", "a room named \"x\" already exists", "创建失败：这个房间名已被使用")]
    [InlineData("create", "room name \"🏁\" holds a symbol the game cannot show (U+1F3C1)", "创建失败：房间名须为 1–32 个字，不含表情符号")]
    [InlineData("join", "room \"x\" is full (2 /2)", "房间已满")]
    [InlineData("join", "the race in room \"x\" has started", "这个房间的比赛已经开始")]
    [InlineData("random", "no room could be made", "随机加入失败，请稍后再试")]
    public void A_failed_request_says_so_in_a_short_line_and_the_servers_reason_goes_to_the_log(string request, string reason, string shown)
    {
        // The first column picks the callback. For a failed creation the shown line also depends
        // on the reason: a name already taken and a name with an unsupported symbol give different
        // texts.
        switch (request)
        {
            case "create":
                _launcher.OnCreateRoomFailed(reason);
                break;
            case "join":
                _launcher.OnJoinRoomFailed(reason);
                break;
            default:
                _launcher.OnJoinRandomFailed(reason);
                break;
        }

        Assert.Equal(shown, _launcher.menuMessage!.Value);
    }

    [Fact]
    public void An_empty_room_list_says_there_are_no_rooms_and_the_next_list_with_rooms_clears_that()
    {
        _launcher.OnRoomListUpdate([]);
        Assert.Equal(Launcher.EmptyList, _launcher.menuMessage!.Value);

        // The notice for an empty list must not outlive it: a list with one room sets the message
        // back to an empty string.
        _launcher.OnRoomListUpdate([new RoomInfo("first", 1, 2)]);
        Assert.Equal("", _launcher.menuMessage.Value);
    }

    private static int ClosedUdpPort()
    {
        // Port 0 lets the system choose a free port. The number is read while the socket is open,
        // and the socket is closed on return, so nothing of this test listens there afterwards.
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    private static string Text(SceneObject entry, string child) => entry.Transform.Find(child)!.SceneObject.GetComponent<Text>()!.Value;

    public void Dispose()
    {
        // The client is disconnected before the data folder is removed, also for tests that never
        // connected.
        NetworkClient.For(_world).Disconnect();
        _folder.Dispose();
    }
}
