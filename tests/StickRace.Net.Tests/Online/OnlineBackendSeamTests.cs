/*
 * Runs the network client against a scripted backend, with the test itself playing the server. The
 * constructor plugs the backend in, a test calls the client, raises the server's answers through
 * _backend.Events, and runs world frames before it reads the outcome. The outcome shows in the
 * requests the backend recorded, the callbacks heard, and the state of the client and its world.
 * ConnectedInRoom is the shared way into a room.
 */
using System.Numerics;
using StickRace.Net.Tests.Support;

namespace StickRace.Net.Tests.Online;

/// <summary>The client over a backend other than the offline room, as the online client plugs in.</summary>
public sealed class OnlineBackendSeamTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly NetWorld _net = new();
    private readonly ScriptedBackend _backend = new();

    /// <summary>
    /// The factory hands out the one _backend field, so the events a test raises reach the same
    /// backend the client is using.
    /// </summary>
    public OnlineBackendSeamTests() => _net.Client.UseOnlineBackend(() => _backend);

    public void Dispose() => _net.Dispose();

    /// <summary>
    /// Takes the client through connect and join, one frame after each answer. The player numbers
    /// decide the role: localPlayer equal to master makes this client the master.
    /// </summary>
    private NetworkClient ConnectedInRoom(int localPlayer, int master, int players = 2)
    {
        var client = _net.Client;
        // Set before connecting, because the version goes out with the connect request, as in
        // "v0.1".
        client.GameVersion = "0.1";
        client.ConnectUsingSettings();
        _backend.Events.Connected();
        _net.World.RunFrame(Frame);
        client.JoinRoom("race");
        _backend.Events.JoinedRoom(new RoomInfo("race", players, 2), localPlayer, master);
        _net.World.RunFrame(Frame);
        return client;
    }

    [Fact]
    public void Connect_uses_the_stored_settings_and_the_game_version()
    {
        // The world already exists here, so the stored address counts only because the client
        // reads the file when it connects.
        File.WriteAllText(Path.Combine(_net.Folder, NetworkSettings.FileName), """{"address": "10.0.0.5", "port": 9050}""");
        ConnectedInRoom(localPlayer: 2, master: 1);
        Assert.Equal(["connect 10.0.0.5:9050 v0.1", "join race"], _backend.Requests);
        Assert.Equal(["connected", "joined"], _net.Callbacks.Heard);
    }

    [Fact]
    public void Without_an_online_client_connecting_online_fails_aloud()
    {
        // A second world, since the constructor has already given _net a backend. The false comes
        // back at once, the callback is looked for after a frame.
        using var bare = new NetWorld();
        Assert.False(bare.Client.ConnectUsingSettings());
        bare.World.RunFrame(Frame);
        Assert.Equal(["disconnected"], bare.Callbacks.Heard);
        Assert.Contains(bare.Log.Errors, e => e.Contains("no online client"));
    }

    [Fact]
    public void Lobby_room_lists_and_a_failed_random_join_come_as_callbacks()
    {
        var client = _net.Client;
        client.ConnectUsingSettings();
        _backend.Events.Connected();
        _net.World.RunFrame(Frame);
        client.JoinLobby();
        _backend.Events.JoinedLobby();
        _backend.Events.RoomListChanged([new RoomInfo("a", 1, 2), new RoomInfo("b", 2, 2)]);
        client.JoinRandomRoom();
        _backend.Events.JoinRandomFailed("no open room");
        _net.World.RunFrame(Frame);

        Assert.Equal(["connected", "lobby", "rooms 2", "random failed"], _net.Callbacks.Heard);
        Assert.True(client.InLobby);
        // Room "b" holds 2 of 2 players and is full; "a" holds 1 of 2.
        Assert.True(_net.Callbacks.LastRoomList![1].IsFull);
        Assert.True(client.CreateRoom("mine", new RoomOptions(2)));
        Assert.Equal("create mine 2", _backend.Requests[^1]);
    }

    [Fact]
    public void Ownership_follows_the_owner_and_the_master()
    {
        var client = ConnectedInRoom(localPlayer: 2, master: 1);
        _backend.Events.RemoteInstantiated(new NetworkSpawn(NetWorld.RunnerResource, new Vector3(0, 0, 5), Quaternion.Identity, 1001, 1, 0, null));
        _net.World.RunFrame(Frame);
        var theirs = client.FindView(1001)!;
        var mine = client.Instantiate(NetWorld.RunnerResource, Vector3.Zero, Quaternion.Identity)!.GetComponent<NetworkView>()!;
        var roomObject = new StickRace.Engine.Core.SceneObject(_net.World, "Room object").AddComponent<NetworkView>();

        // Player 1 owns the first object and the local player 2 the second. The third has no
        // owner, so it counts as the master's, which is player 1 for now.
        Assert.Equal((false, true, false), (theirs.IsMine, mine.IsMine, roomObject.IsMine));
        // Player 2's first view id is 2001, just as player 1's object above has 1001.
        Assert.Equal(2001, mine.ViewId);
        Assert.Equal("instantiate Runner 2001", _backend.Requests[^1]);
        Assert.False(client.Destroy(theirs.SceneObject));

        // Makes player 2 the master, so the ownerless object becomes its own with no change to the
        // object itself. The removal of player 1's object is a separate event.
        _backend.Events.PlayerLeft(1, new RoomInfo("race", 1, 2), masterPlayer: 2);
        _backend.Events.RemoteDestroyed(1001);
        _net.World.RunFrames(2);
        Assert.True(roomObject.IsMine);
        Assert.True(theirs.SceneObject.IsDestroyed);
        Assert.Equal(1, client.PlayerCount);
        Assert.Contains("player left 1", _net.Callbacks.Heard);
    }

    /// <summary>
    /// The same scene event is raised in both cases; with sync off the world stays in "First".
    /// </summary>
    [Theory]
    [InlineData(true, "Second")]
    [InlineData(false, "First")]
    public void The_masters_scene_is_followed_only_with_scene_sync_on(bool sync, string expected)
    {
        _net.Client.AutomaticallySyncScene = sync;
        ConnectedInRoom(localPlayer: 2, master: 1);
        _backend.Events.RoomSceneChanged("Second");
        _net.World.RunFrames(2);
        Assert.Equal(expected, _net.World.Scenes.Active.Name);
    }

    [Fact]
    public void The_master_loads_a_level_for_the_whole_room()
    {
        // As master the client does both: it tells the room through a request and changes its own
        // scene.
        _net.Client.AutomaticallySyncScene = true;
        var client = ConnectedInRoom(localPlayer: 1, master: 1, players: 1);
        client.LoadLevel("Second");
        _net.World.RunFrame(Frame);
        Assert.Equal("scene Second", _backend.Requests[^1]);
        Assert.Equal("Second", _net.World.Scenes.Active.Name);
    }

    [Fact]
    public void A_lost_connection_clears_the_room()
    {
        var client = ConnectedInRoom(localPlayer: 1, master: 1, players: 1);
        _backend.Events.Disconnected("timed out");
        _net.World.RunFrame(Frame);
        Assert.False(client.InRoom);
        Assert.False(client.IsConnected);
        Assert.Equal("disconnected", _net.Callbacks.Heard[^1]);
    }
}
