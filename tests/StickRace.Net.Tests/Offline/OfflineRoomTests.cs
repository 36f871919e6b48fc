/*
 * Checks the network client in offline mode, where a room of one stands in for a server. A request
 * returns at once whether it was accepted, and its answer comes as a callback when the world runs
 * its next frame; so the tests send a request, run a frame and then compare the callbacks heard.
 * Connecting has to come before joining or creating, and one room request must be answered before
 * another. Disconnecting and turning the mode off take effect without a frame.
 */
using StickRace.Engine.Core;
using StickRace.Net.Tests.Support;

namespace StickRace.Net.Tests.Offline;

public sealed class OfflineRoomTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly NetWorld _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void Connect_and_join_random_answer_in_the_next_frame_with_a_room_of_one()
    {
        var client = _net.Client;
        client.OfflineMode = true;
        // True means just that the request was accepted; the client is not connected until the
        // frame below delivers the answer.
        Assert.True(client.ConnectUsingSettings());
        Assert.False(client.IsConnected);
        Assert.Empty(_net.Callbacks.Heard);

        _net.World.RunFrame(Frame);
        Assert.Equal(["connected"], _net.Callbacks.Heard);
        Assert.True(client.IsConnected);

        Assert.True(client.JoinRandomRoom());
        // Joining waits for a frame in the same way as connecting.
        Assert.False(client.InRoom);
        _net.World.RunFrame(Frame);

        Assert.Equal(["connected", "joined"], _net.Callbacks.Heard);
        Assert.Equal(1, client.PlayerCount);
        Assert.Equal(OfflineRoomBackend.Player, client.LocalPlayerNumber);
        Assert.True(client.IsMasterClient);
    }

    /// <summary>
    /// Creating a room is answered by two callbacks, created and then joined, and joining by one.
    /// The row without a name expects the backend's default name.
    /// </summary>
    [Theory]
    [InlineData("create", "my room", "created joined")]
    [InlineData("create", null, "created joined")]
    [InlineData("join", "friends", "joined")]
    public void Create_and_join_by_name_also_give_a_room_of_one(string how, string? name, string heard)
    {
        var client = _net.Client;
        client.OfflineMode = true;
        client.ConnectUsingSettings();
        _net.World.RunFrame(Frame);
        // The answer to connecting is dropped from the list, so that it holds just the callbacks
        // of the room request.
        _net.Callbacks.Heard.Clear();

        Assert.True(how == "create" ? client.CreateRoom(name, new RoomOptions(MaxPlayers: 2)) : client.JoinRoom(name!));
        _net.World.RunFrame(Frame);

        Assert.Equal(heard, string.Join(' ', _net.Callbacks.Heard));
        Assert.Equal(name ?? OfflineRoomBackend.RoomName, client.CurrentRoom!.Name);
        Assert.Equal(1, client.PlayerCount);
    }

    [Fact]
    public void Requests_out_of_turn_are_refused_with_a_reason()
    {
        var client = _net.Client;
        client.OfflineMode = true;
        // The mode is on but nothing has connected, so the join is refused and the reason logged.
        Assert.False(client.JoinRandomRoom());
        Assert.True(_net.Log.Contains("cannot join a random room: not connected"));

        client.ConnectUsingSettings();
        // The first connect is still waiting for its frame, and a second one is refused meanwhile.
        Assert.False(client.ConnectUsingSettings());
        _net.World.RunFrame(Frame);
        Assert.True(client.JoinRandomRoom());
        // Here a join is under way; after the next frame the refusal has another reason, being in
        // a room already.
        Assert.False(client.JoinRandomRoom());
        Assert.True(_net.Log.Contains("another room request is under way"));
        _net.World.RunFrame(Frame);
        Assert.False(client.CreateRoom("again"));
        Assert.True(_net.Log.Contains("already in room 'offline room'"));
        // The refused requests have left no callback: the list holds one answer for each accepted
        // one.
        Assert.Equal(["connected", "joined"], _net.Callbacks.Heard);
    }

    [Fact]
    public void Disconnect_leaves_at_once_and_drops_the_answers_still_on_their_way()
    {
        var client = _net.Client;
        client.OfflineMode = true;
        client.ConnectUsingSettings();
        // The answer to connecting is still waiting at this point. Three frames later it has not
        // arrived, so disconnecting has dropped it.
        client.Disconnect();
        _net.World.RunFrames(3);

        Assert.Equal(["disconnected"], _net.Callbacks.Heard);
        Assert.False(client.IsConnected);

        _net.InOfflineRoom();
        client.Disconnect();
        Assert.False(client.InRoom);
        // With the room gone the local player has no number, and no frame was needed for it.
        Assert.Equal(NetworkClient.NoPlayer, client.LocalPlayerNumber);
    }

    [Fact]
    public void Leaving_the_offline_room_and_turning_offline_mode_off()
    {
        var client = _net.InOfflineRoom().Client;
        Assert.True(client.LeaveRoom());
        _net.World.RunFrame(Frame);
        // Leaving is answered in the next frame and ends the room but not the connection, so the
        // client can join again below without connecting.
        Assert.Equal(["left"], _net.Callbacks.Heard);
        Assert.False(client.InRoom);
        Assert.True(client.IsConnected);

        client.JoinRandomRoom();
        _net.World.RunFrame(Frame);
        // Turning the mode off ends room, connection and master role at once; no frame is run
        // before the checks.
        client.OfflineMode = false;
        Assert.False(client.InRoom);
        Assert.False(client.IsConnected);
        Assert.False(client.IsMasterClient);
    }

    [Fact]
    public void Callbacks_reach_the_game_across_scene_loads_and_a_failing_target_stops_no_other()
    {
        var client = _net.Client;
        var failing = new ThrowingTarget();
        client.AddCallbackTarget(failing);
        // Taking the recording target out and adding it again puts it behind the failing one, so
        // an exception that broke off the round would keep the callback from it.
        client.RemoveCallbackTarget(_net.Callbacks);
        client.AddCallbackTarget(_net.Callbacks);
        client.OfflineMode = true;
        client.ConnectUsingSettings();
        // The scene is changed between the request and its answer, so the answer and the targets
        // have to outlast the load.
        _net.World.Scenes.Load("Second");
        _net.World.RunFrame(Frame);
        _net.World.RunFrame(Frame);

        Assert.Equal("Second", _net.World.Scenes.Active.Name);
        Assert.Equal(["connected"], _net.Callbacks.Heard);
        // The exception ends up in the log with its message and does not come out of RunFrame.
        Assert.Contains(_net.Log.Errors, e => e.Contains("network callback") && e.Contains("boom"));
    }

    [Fact]
    public void A_callback_component_hears_only_while_enabled()
    {
        var obj = new SceneObject(_net.World, "Listener");
        var listener = obj.AddComponent<ListeningComponent>();
        _net.Client.OfflineMode = true;
        _net.Client.ConnectUsingSettings();
        _net.World.RunFrame(Frame);
        Assert.Equal(1, listener.Connected);

        // The second connect would raise the count to 2 if a disabled component still heard
        // callbacks; it stays at 1.
        listener.Enabled = false;
        _net.Client.Disconnect();
        _net.Client.ConnectUsingSettings();
        _net.World.RunFrame(Frame);
        Assert.Equal(1, listener.Connected);
    }

    [Fact]
    public void LoadLevel_loads_by_name_and_by_build_index()
    {
        var client = _net.InOfflineRoom().Client;
        client.LoadLevel("Second");
        _net.World.RunFrame(Frame);
        Assert.Equal("Second", _net.World.Scenes.Active.Name);

        // Build index 0 is the scene "First", so this returns from "Second" and shows that the
        // room outlasts level loads.
        client.LoadLevel(0);
        _net.World.RunFrame(Frame);
        Assert.Equal("First", _net.World.Scenes.Active.Name);
        Assert.True(client.InRoom);
    }

    /// <summary>
    /// One method is enough here, because the other callbacks of the interface have default bodies.
    /// </summary>
    private sealed class ThrowingTarget : INetworkCallbacks
    {
        public void OnConnectedToMaster() => throw new InvalidOperationException("boom");
    }

    public sealed class ListeningComponent : NetworkCallbacksBehaviour
    {
        public int Connected { get; private set; }

        public override void OnConnectedToMaster() => Connected++;
    }
}
