/*
 * Runs server processes that share a Redis and checks where rooms are placed, how a stopping node
 * drains and what the health probe reports. Each test starts its own cluster, drives it over
 * loopback with raw TestPeer connections or the game's OnlinePeer client, and reads the outcome
 * from replies, client logs or HTTP. A room lasts only while its players stay connected, so peers
 * are kept undisposed until the rooms have been counted. Server state that settles with a delay is
 * polled through Eventually, while the game client advances only inside Frames.Until.
 */
using System.Diagnostics;
using StickRace.Net.Protocol;
using static StickRace.Server.Tests.Support.ClusterRecovery;

namespace StickRace.Server.Tests.Hosting;

/// <summary>Nodes whose membership is in Redis: no node is special; rooms spread over them, a node drains, each reports its health.</summary>
[LongRunning]
public sealed class RedisClusterTests
{
    [Fact]
    public async Task New_rooms_asked_for_through_one_node_are_spread_evenly_over_the_three_and_the_game_follows_to_where_its_room_is_made()
    {
        using var cluster = await TestCluster.StartAsync(3);
        var ports = cluster.Nodes.Select(n => n.Port).ToList();
        // Placement depends on the rooms that exist at that moment, so each holder stays connected
        // until the finally block; a holder dropped early would empty its room and skew the
        // spread.
        var holders = new List<TestPeer>();
        var hosts = new List<int>();
        try
        {
            // 31: the node asked, first among equals, ends with one more than the others.
            for (var i = 0; i < 31; i++)
            {
                var (holder, port) = await RoomRequests.CreateFollowing(ports[0], $"spread {i}");
                holders.Add(holder);
                hosts.Add(port);
            }
            // 31 rooms over three nodes come to 11, 10 and 10 when ties go to the node asked. The
            // range of 9 to 11 still accepts 11, 11 and 9, so one room may land off the ideal.
            var perNode = ports.Select(p => hosts.Count(h => h == p)).ToList();
            Assert.All(perNode, count => Assert.InRange(count, 9, 11));

            // The node asked has more than its share: the game's client is sent on and makes its room there.
            using var game = new OnlinePeer(ports[0]);
            game.Client.ConnectUsingSettings();
            Frames.Until(() => game.Client.IsConnected, game);
            game.Client.CreateRoom("followed", new Net.RoomOptions(MaxPlayers: 2));
            Frames.Until(() => game.Client.InRoom, TimeSpan.FromSeconds(15), game);
            // The exact list shows that being sent to another node raises no event of its own:
            // there is no "disconnected" and no second "connected". Only the log line checked next
            // tells of the move.
            Assert.Equal(["connected", "created", "joined"], game.Heard);
            Assert.Contains(game.Log.Lines, l => l.Line.Contains("\"followed\" is to be made at 127.0.0.1:", StringComparison.Ordinal));
        }
        finally
        {
            holders.ForEach(h => h.Dispose());
        }
    }

    [Fact]
    public async Task The_health_probe_says_whether_the_node_is_in_the_cluster_with_its_redis_and_what_it_holds()
    {
        // The cluster starts empty because the health port is an argument that the node needs at
        // launch.
        using var cluster = await TestCluster.StartAsync(0);
        var healthPort = FreePorts.Take();
        var node = await cluster.AddNodeAsync(["--health-port", healthPort.ToString()]);
        using var holder = await TestPeer.ConnectAsync(node.Port);
        await holder.CreateAsync("counted");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };

        // The assertion sits inside the lambda so that an answer given too early counts as a
        // failed try and the probe is asked again, until the node reports its one room and itself
        // as the one member.
        var health = await Eventually(async () =>
        {
            using var response = await http.GetAsync($"http://127.0.0.1:{healthPort}/health");
            var body = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
            Assert.True(response.IsSuccessStatusCode && body.GetProperty("rooms").GetInt32() == 1 && body.GetProperty("clusterNodes").GetInt32() == 1, body.ToString());
            return body;
        }, Stopwatch.StartNew());

        Assert.True(health.GetProperty("inCluster").GetBoolean());
        // The single holder counts as a player because it is in a room and as a client because it
        // is connected. The HTTP probe adds to neither number.
        Assert.Equal((1, 1, false), (health.GetProperty("players").GetInt32(), health.GetProperty("clients").GetInt32(), health.GetProperty("draining").GetBoolean()));
        Assert.Equal("ok", health.GetProperty("redis").GetString());
        using var missing = await http.GetAsync($"http://127.0.0.1:{healthPort}/other");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, missing.StatusCode);

        // Without its Redis the node keeps its rooms but is no longer a healthy member of the cluster.
        cluster.Redis.Dispose();
        // Asked once, without Eventually: the first probe after Redis is gone must already report
        // the loss, and within the client's five-second timeout. GetAsync does not throw on a 503,
        // so the body can still be read.
        using var unhealthy = await http.GetAsync($"http://127.0.0.1:{healthPort}/health");
        var body = System.Text.Json.JsonDocument.Parse(await unhealthy.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal((System.Net.HttpStatusCode.ServiceUnavailable, "unreachable", false, 1),
            (unhealthy.StatusCode, body.GetProperty("redis").GetString(), body.GetProperty("inCluster").GetBoolean(), body.GetProperty("rooms").GetInt32()));
    }

    [Fact]
    public async Task A_node_asked_to_stop_takes_no_new_room_nor_random_join_and_stops_once_its_last_room_empties()
    {
        using var cluster = await TestCluster.StartAsync(2);
        var (holder, host) = await RoomRequests.CreateFollowing(cluster.Nodes[0].Port, "last race");
        // Full, so that a random join finds no open room to join.
        var partner = await RoomRequests.JoinFollowing(host, "last race");
        // The room may have been placed on either node, so the one to drain is found by the port
        // that CreateFollowing returned, not by its position in the list.
        var draining = cluster.Nodes.Single(n => n.Port == host);
        var other = cluster.Nodes.Single(n => n != draining);

        draining.Terminate();
        // Draining begins some time after Terminate returns, and until then the node may still
        // make the room itself. The type assertion then fails, the asker is disposed along with
        // any room it got, and the next try uses a new connection.
        var redirect = await Eventually(async () =>
        {
            using var asker = await TestPeer.ConnectAsync(draining.Port);
            var answer = await RoomRequests.Ask(asker, w => ClientRequest.WriteCreateRoom(w, "elsewhere", 2));
            Assert.Equal(MessageType.Redirect, answer.Type);
            return answer;
        }, Stopwatch.StartNew());

        Assert.Equal(other.Port, redirect.Number);
        // Nor a room for a random join: the game is sent to the other node and waits in a room made there.
        using var randomJoiner = new OnlinePeer(draining.Port);
        randomJoiner.Client.ConnectUsingSettings();
        Frames.Until(() => randomJoiner.Client.IsConnected, randomJoiner);
        randomJoiner.Client.JoinRandomRoom();
        // The wait also ends on a failed random join, so that the assertion below can show what
        // the client heard instead of running into the time limit.
        Frames.Until(() => randomJoiner.Client.InRoom || randomJoiner.Heard.Any(h => h.StartsWith("random failed", StringComparison.Ordinal)), TestPeer.Patience, randomJoiner);
        Assert.True(randomJoiner.Client.InRoom, string.Join(" | ", randomJoiner.Heard));
        Assert.Contains(randomJoiner.Log.Lines, l => l.Line.StartsWith($"a random join is sent to 127.0.0.1:{other.Port}", StringComparison.Ordinal));
        // Both players of "last race" are still connected here, so the node has to outlast this
        // second of waiting.
        Assert.False(draining.WaitForExit(TimeSpan.FromSeconds(1)), "the node stopped while a room was still hosted there");
        // Both peers must go, because a room with one player left would still hold the node up.
        // The random joiner can stay connected: its room is on the other node.
        holder.Dispose();
        partner.Dispose();
        Assert.True(draining.WaitForExit(TimeSpan.FromSeconds(15)), "the drained node did not stop");
        Assert.Contains(draining.Output, l => l.Contains("draining: no new rooms here", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_room_made_for_a_random_join_lives_on_the_node_the_player_asked_wherever_the_directory_is()
    {
        using var cluster = await TestCluster.StartAsync(0);
        var healthPorts = new[] { FreePorts.Take(), FreePorts.Take() };
        var nodes = new List<ServerProcess>();
        foreach (var healthPort in healthPorts)
        {
            nodes.Add(await cluster.AddNodeAsync(["--health-port", healthPort.ToString()]));
        }
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var peers = new List<TestPeer>();
        try
        {
            foreach (var node in nodes)
            {
                // Both nodes known to the directory before the rooms are made.
                await Eventually(async () =>
                {
                    // Nodes were added in the order of healthPorts, so a node's index in the list
                    // also finds its probe.
                    var body = await Health(http, healthPorts[nodes.IndexOf(node)]);
                    Assert.Equal(2, body.GetProperty("clusterNodes").GetInt32());
                    return body;
                }, Stopwatch.StartNew());
            }
            foreach (var node in nodes)
            {
                var first = await TestPeer.ConnectAsync(node.Port);
                peers.Add(first);
                first.Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinRandomRoom));
                // The raw peer does not follow redirects, so it has to be given a room on the very
                // node it is connected to.
                var joined = await first.Next(MessageType.JoinedRoom);
                // Its second player fills it, so the next random join makes a room of its own.
                var second = await TestPeer.ConnectAsync(node.Port);
                peers.Add(second);
                await second.JoinAsync(joined.Room.Name);
            }

            // The directory lives on one of the two nodes; each node hosts the grain of the room made through it.
            foreach (var healthPort in healthPorts)
            {
                await Eventually(async () =>
                {
                    var body = await Health(http, healthPort);
                    // Two full rooms must show as one room and two players on both probes. If the
                    // directory's node had hosted both, the probes would read (2, 4) and (0, 0).
                    Assert.Equal((1, 2), (body.GetProperty("rooms").GetInt32(), body.GetProperty("players").GetInt32()));
                    return body;
                }, Stopwatch.StartNew());
            }
        }
        finally
        {
            peers.ForEach(p => p.Dispose());
        }
    }

    /// <summary>
    /// Returns the body whatever the status code, so callers judge a node by the fields they
    /// assert. Clone detaches the element from its JsonDocument, which is then not needed by the
    /// caller.
    /// </summary>
    private static async Task<System.Text.Json.JsonElement> Health(HttpClient http, int port)
    {
        using var response = await http.GetAsync($"http://127.0.0.1:{port}/health");
        return System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }
}
