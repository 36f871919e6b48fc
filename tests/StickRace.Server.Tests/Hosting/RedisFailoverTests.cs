/*
 * Kills one node of a Redis-backed cluster without letting it drain, then checks recovery from
 * three sides: raw peers on the survivors, a client told to reconnect, and the game's lobby scene,
 * which reconnects without the test's help. Each test first waits until the nodes know of each
 * other or the client has logged the full cluster, since placement and reconnection depend on that
 * knowledge. The room's host is worked out at run time, and only then is the node to kill or to
 * keep chosen. Waits after the kill are bounded by Recovery.
 */
using System.Diagnostics;
using StickRace.Game.Content.Lobby;
using StickRace.Game.Lobby;
using StickRace.Net.Protocol;
using static StickRace.Server.Tests.Support.ClusterRecovery;

namespace StickRace.Server.Tests.Hosting;

/// <summary>Nodes whose membership is in Redis, one of them killed: the survivors serve its games, the lobby and new rooms.</summary>
[LongRunning]
public sealed class RedisFailoverTests
{
    [Fact]
    public async Task After_the_first_node_is_killed_the_survivors_list_only_live_open_rooms_and_a_room_is_made_and_joined_across_them()
    {
        using var cluster = await TestCluster.StartAsync(3);
        var (first, second, third) = (cluster.Nodes[0], cluster.Nodes[1], cluster.Nodes[2]);
        // Every node known to the first one's directory (a node that joined the cluster a moment ago may not be yet),
        // then three rooms asked for through it: one is made on each node.
        using (var watcher = await TestPeer.ConnectAsync(first.Port))
        {
            watcher.Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinLobby));
            await watcher.NextWhere(MessageType.ClusterNodes, m => m.Nodes.Count == 3);
        }
        var held = new List<(TestPeer Peer, int Host, string Name)>();
        foreach (var name in new[] { "amber", "birch", "cedar" })
        {
            var (peer, host) = await RoomRequests.CreateFollowing(first.Port, name);
            held.Add((peer, host, name));
        }
        try
        {
            // The kill proves something about the list only if a room dies with the node, so one
            // of the three must be hosted there.
            Assert.Contains(held, h => h.Host == first.Port);
            // The watching peer is connected to the third node because its connection has to
            // outlive the first.
            using var lobby = await TestPeer.ConnectAsync(third.Port);
            lobby.Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinLobby));
            await RoomRequests.ListShows(lobby, ["amber", "birch", "cedar"], Stopwatch.StartNew(), Recovery);

            first.Kill();
            // This one clock is passed to the later steps, so their time adds up from the kill
            // instead of starting afresh at each step.
            var sinceDeath = Stopwatch.StartNew();

            // Creating a room may fail while the survivors are still adjusting to the death, so it
            // is tried again until it succeeds.
            var (creator, host) = await Eventually(() => RoomRequests.CreateFollowing(second.Port, "fresh"), sinceDeath);
            using var _ = creator;
            // A room on a live node stays where it is: asked for through the other survivor, the player is sent to it.
            using var joiner = await TestPeer.ConnectAsync(host == second.Port ? third.Port : second.Port);
            var redirect = await RoomRequests.Ask(joiner, w => ClientRequest.WriteJoinRoom(w, "fresh"));
            Assert.Equal((MessageType.Redirect, host), (redirect.Type, redirect.Number));
            // The second player fills "fresh", which is why that name is missing from the list
            // expected at the end.
            using var follower = await RoomRequests.JoinFollowing(host, "fresh");
            // First throws if the second node hosts none of the rooms, so this line relies on the
            // three having been spread one to a node.
            var kept = held.First(h => h.Host == second.Port);
            using var keptJoiner = await TestPeer.ConnectAsync(third.Port);
            var keptRedirect = await RoomRequests.Ask(keptJoiner, w => ClientRequest.WriteJoinRoom(w, kept.Name));
            Assert.Equal((MessageType.Redirect, second.Port), (keptRedirect.Type, keptRedirect.Number));
            // The dead node's room and the room that filled leave the list; the live open rooms stay.
            var alive = held.Where(h => h.Host != first.Port).Select(h => h.Name).Order(StringComparer.Ordinal).ToArray();
            // If "amber" was on the dead node, for example, the lobby must come to show exactly
            // "birch" and "cedar".
            await RoomRequests.ListShows(lobby, alive, sinceDeath, Recovery);
        }
        finally
        {
            held.ForEach(h => h.Peer.Dispose());
        }
    }

    [Fact]
    public async Task A_game_whose_node_dies_is_told_and_its_next_connection_reaches_a_live_node_it_has_heard_of()
    {
        using var cluster = await TestCluster.StartAsync(3);
        using var game = new OnlinePeer(cluster.Nodes[0].Port);
        game.Client.ConnectUsingSettings();
        Frames.Until(() => game.Client.IsConnected, game);
        game.Client.JoinLobby();
        // The client can fall back only on nodes it has heard of, so the kill has to wait until it
        // has logged all three.
        Frames.Until(() => game.Log.Lines.Any(l => l.Line.StartsWith("the room servers' cluster has 3 nodes", StringComparison.Ordinal)),
            TimeSpan.FromSeconds(15), game);
        game.Client.CreateRoom("lost with its node", new Net.RoomOptions(MaxPlayers: 2));
        Frames.Until(() => game.Client.InRoom, TimeSpan.FromSeconds(15), game);
        // The client logs "is to be made at" only when it is sent elsewhere. Without that line the
        // room is on the node it first connected to; with it, the host is the node whose port
        // appears in the line.
        var host = game.Log.Lines.Any(l => l.Line.Contains("is to be made at", StringComparison.Ordinal))
            ? cluster.Nodes.First(n => game.Log.Lines.Any(l => l.Line.Contains($"is to be made at 127.0.0.1:{n.Port}", StringComparison.Ordinal)))
            : cluster.Nodes[0];

        host.Kill();
        var sinceDeath = Stopwatch.StartNew();
        Frames.Until(() => game.Heard.Any(h => h.StartsWith("disconnected", StringComparison.Ordinal)), TimeSpan.FromSeconds(15), game);
        game.Heard.Clear();
        // Called once and with no address: picking a live node from those it knows is left to the
        // client.
        game.Client.ConnectUsingSettings();
        Frames.Until(() => game.Client.IsConnected, Recovery, game);
        game.Client.JoinLobby();
        game.Client.CreateRoom("made again", new Net.RoomOptions(MaxPlayers: 2));
        Frames.Until(() => game.Client.InRoom || game.Heard.Any(h => h.StartsWith("create failed", StringComparison.Ordinal)), Recovery, game);

        Assert.True(game.Client.InRoom, string.Join(" | ", game.Heard));
        // The waits above each have a limit of their own; this one bounds their sum, from the kill
        // to the new room.
        Assert.True(sinceDeath.Elapsed < Recovery + TimeSpan.FromSeconds(5), $"{sinceDeath.Elapsed.TotalSeconds:F1} s from the node's death to a room on another");
    }

    [Fact]
    public async Task The_lobby_of_a_game_whose_node_dies_comes_back_through_another_node_with_the_live_rooms()
    {
        using var cluster = await TestCluster.StartAsync(2);
        var (waiting, host) = await RoomRequests.CreateFollowing(cluster.Nodes[1].Port, "still open");
        using var _ = waiting;
        // The game connects to the node without the room, so that killing this node leaves "still
        // open" alive to be listed again.
        var lost = cluster.Nodes.Single(n => n.Port != host);
        // The menu scene connects and enters the lobby by itself. The test calls nothing on the
        // client, before or after the kill, so the return to the lobby is the scene's own work.
        using var game = new OnlinePeer(lost.Port, scenes: static w =>
        {
            w.Scenes.Add("Home", static _ => { });
            w.Scenes.Add(MenuMultiScene.Name, MenuMultiScene.Build);
            w.Scenes.Start(MenuMultiScene.Name);
        });
        Frames.Until(() => game.LastRoomList.Any(r => r.Name == "still open")
            && game.Log.Lines.Any(l => l.Line.StartsWith("the room servers' cluster has 2 nodes", StringComparison.Ordinal)), Recovery, game);

        lost.Kill();
        Frames.Until(() => game.Heard.Any(h => h.StartsWith("disconnected", StringComparison.Ordinal)), Recovery, game);
        // A "lobby" event from before the kill would otherwise satisfy the next wait at once,
        // together with the old room list.
        game.Heard.Clear();
        Frames.Until(() => game.Heard.Contains("lobby") && game.LastRoomList.Any(r => r.Name == "still open"), Recovery, game);

        Assert.True(game.World.FindObjectOfType<Launcher>()!.menu!.ActiveSelf, "the lobby's menu is back");
        Assert.Equal(LobbyNotice.Reconnected, game.World.FindObjectOfType<Launcher>()!.menuNote!.Value);
        // With two nodes and one killed, the room's host is the only address left to reconnect to.
        Assert.Contains(game.Log.Lines, l => l.Line == $"connecting to the room server 127.0.0.1:{host}");
    }
}
