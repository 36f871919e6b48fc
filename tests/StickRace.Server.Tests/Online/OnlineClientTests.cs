/*
 * Runs the online client end to end: peers connect to one server over real ports, create, list and
 * join rooms, and check what each side sees of the other. The tests share the server through the
 * class fixture, so each takes a fresh room name. A test makes a client call, then waits in
 * `Frames.Until` with the peers taking part, because the outcome only shows up over later frames.
 * The order is connect, enter a room, then instantiate runners.
 */
using System.Numerics;
using StickRace.Net;
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests.Online;

/// <summary>The game's online networking client, two of them against one server on loopback.</summary>
public sealed class OnlineClientTests(TestServer server) : IClassFixture<TestServer>
{
    /// <summary>
    /// Keeps the first 8 hex digits of a new Guid, giving a name like "race 3f2a91c0", so that
    /// rooms of other tests on the same server don't collide with this one.
    /// </summary>
    private static string NewRoom() => "race " + Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public void Two_clients_meet_share_the_level_see_each_others_runner_move_and_start_the_countdown_together()
    {
        var name = NewRoom();
        using var first = new OnlinePeer(server.Port);
        using var second = new OnlinePeer(server.Port);
        first.Client.ConnectUsingSettings();
        second.Client.ConnectUsingSettings();
        Frames.Until(() => first.Client.IsConnected && second.Client.IsConnected, first, second);

        first.Client.CreateRoom(name, new RoomOptions(MaxPlayers: 2));
        Frames.Until(() => first.Client.InRoom, first, second);
        // Compares the whole list, so an extra, missing or reordered callback up to this point
        // fails the test.
        Assert.Equal(["connected", "created", "joined"], first.Heard);
        first.Client.LoadLevel("Race");
        Frames.Until(() => first.World.Scenes.Active.Name == "Race", first, second);
        var firstRunner = first.Client.Instantiate(OnlinePeer.RunnerResource, new Vector3(-2, 0, 0), Quaternion.Identity)!;

        second.Client.JoinLobby();
        Frames.Until(() => second.LastRoomList.Any(r => r.Name == name && r.PlayerCount == 1 && r.MaxPlayers == 2), first, second);
        second.Client.JoinRoom(name);
        // The second client never loads a level itself: reaching "Race" shows that it followed the
        // room's. The first client's count is awaited too, since each peer learns of the join
        // separately.
        Frames.Until(() => second.Client.InRoom && second.World.Scenes.Active.Name == "Race" && first.Client.PlayerCount == 2, first, second);
        // The joiner is player 2, and the creator, player 1, is the master.
        Assert.Equal((2, 2, 1), (second.Client.PlayerCount, second.Client.LocalPlayerNumber, second.Client.MasterPlayerNumber));
        var secondRunner = second.Client.Instantiate(OnlinePeer.RunnerResource, new Vector3(2, 0, 0), Quaternion.Identity)!;

        // The view id is the same on both peers, so it finds the copy of a runner in the other
        // peer's world.
        var firstId = firstRunner.GetComponent<NetworkView>()!.ViewId;
        var secondId = secondRunner.GetComponent<NetworkView>()!.ViewId;
        Frames.Until(() => second.RunnerOf(firstId) is not null && first.RunnerOf(secondId) is not null, first, second);
        Assert.False(second.RunnerOf(firstId)!.GetComponent<NetworkView>()!.IsMine);

        // Each owner moves its runner forward; the other peer's copy follows, a little behind.
        for (var step = 0; step < 60; step++)
        {
            // After 60 steps the runners stand at z = 12 and z = 6, so a copy that followed the
            // wrong owner would not come to rest in the right place.
            firstRunner.Transform.Position += new Vector3(0, 0, 0.2f);
            secondRunner.Transform.Position += new Vector3(0, 0, 0.1f);
            Frames.For(TimeSpan.FromMilliseconds(16), first, second);
        }
        // Once the owners stop, each copy comes to rest where its owner did (however busy the machine).
        Frames.Until(() =>
            Vector3.Distance(firstRunner.Transform.Position, second.RunnerOf(firstId)!.Transform.Position) < 1e-3f
            && Vector3.Distance(secondRunner.Transform.Position, first.RunnerOf(secondId)!.Transform.Position) < 1e-3f, first, second);

        // One start moment on the server's clock, and both peers' estimates of that clock agree.
        Frames.Until(() => first.Race.StartAt is not null && second.Race.StartAt is not null, first, second);
        Assert.Equal(first.Race.StartAt, second.Race.StartAt);
        // Seconds left depend on each peer's own clock estimate, so unlike `StartAt` they are
        // compared with a tolerance: bounds of 0.4 ms and 0.6 ms allow 2 ms with the extra
        // millisecond.
        var (left1, left2) = (first.Race.SecondsToStart!.Value, second.Race.SecondsToStart!.Value);
        // Each estimate is within its own bound of the server's clock, so the two are within both bounds of each other.
        var bounds = first.Race.ClockErrorBound + second.Race.ClockErrorBound;
        Assert.True(Math.Abs(left1 - left2) <= bounds + 0.001,
            $"the peers' clocks put the start {(left1 - left2) * 1000:0.0} ms apart, more than their bounds of {bounds * 1000:0.0} ms allow");
        // Only an upper limit, because the time left shrinks while frames run.
        Assert.True(left1 <= RaceRules.StartLeadSeconds, $"the start is {left1:0.00} s off, more than it was given ahead");
    }

    [Fact]
    public void A_full_room_refuses_a_third_client_with_the_reason()
    {
        var name = NewRoom();
        using var first = new OnlinePeer(server.Port);
        using var second = new OnlinePeer(server.Port);
        using var third = new OnlinePeer(server.Port);
        OnlinePeer[] all = [first, second, third];
        foreach (var peer in all)
        {
            peer.Client.ConnectUsingSettings();
        }
        Frames.Until(() => all.All(p => p.Client.IsConnected), all);

        first.Client.CreateRoom(name, new RoomOptions(MaxPlayers: 2));
        Frames.Until(() => first.Client.InRoom, all);
        second.Client.JoinRoom(name);
        // The second join must be complete before the third is sent; otherwise either client could
        // get the last place.
        Frames.Until(() => second.Client.InRoom, all);
        third.Client.JoinRoom(name);
        Frames.Until(() => third.Heard.Any(h => h.StartsWith("join failed")), all);
        // The reason must be in the last thing heard, so nothing may follow the failed join.
        Assert.Contains("full", third.Heard.Last());
        Assert.False(third.Client.InRoom);
    }

    [Fact]
    public void When_the_other_player_drops_out_mid_race_its_runner_disappears_and_this_peer_runs_the_room()
    {
        var name = NewRoom();
        using var first = new OnlinePeer(server.Port);
        // Not a `using`, because disposing this peer midway is the drop-out being tested.
        var second = new OnlinePeer(server.Port);
        first.Client.ConnectUsingSettings();
        second.Client.ConnectUsingSettings();
        Frames.Until(() => first.Client.IsConnected && second.Client.IsConnected, first, second);
        first.Client.CreateRoom(name, new RoomOptions(MaxPlayers: 2));
        Frames.Until(() => first.Client.InRoom, first, second);
        second.Client.JoinRoom(name);
        Frames.Until(() => second.Client.InRoom, first, second);
        var secondId = second.Client.Instantiate(OnlinePeer.RunnerResource, Vector3.Zero, Quaternion.Identity)!.GetComponent<NetworkView>()!.ViewId;
        Frames.Until(() => first.RunnerOf(secondId) is not null, first, second);

        second.Dispose();
        // Only the remaining peer is run from here on. The runner's removal and the lower player
        // count are awaited together, so neither has to come first.
        Frames.Until(() => first.RunnerOf(secondId) is null && first.Client.PlayerCount == 1, first);
        Assert.Contains("player left 2", first.Heard);
        // The first peer created the room, so this checks that it is master once alone.
        Assert.True(first.Client.IsMasterClient);
    }

    [Fact]
    public void A_client_of_another_version_is_told_why_it_is_refused()
    {
        using var peer = new OnlinePeer(server.Port, version: "0.2");
        peer.Client.ConnectUsingSettings();
        Frames.Until(() => peer.Heard.Any(h => h.StartsWith("disconnected")), peer);
        // `Single` also requires that nothing else was heard, so the peer was never told it had
        // connected.
        Assert.Contains("game version 0.2 is not served", peer.Heard.Single());
    }
}
