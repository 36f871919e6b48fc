using System.Diagnostics;
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests.Hosting;

/// <summary>Three nodes whose membership is in Redis: no node is special, and any one of them may die.</summary>
public sealed class RedisClusterTests
{
    /// <summary>How soon after a node's death the survivors must serve the lobby, creation and joins again.</summary>
    private static readonly TimeSpan Recovery = TimeSpan.FromSeconds(15);

    [Fact]
    public async Task After_the_first_node_is_killed_the_survivors_list_only_live_open_rooms_and_a_room_is_made_and_joined_across_them()
    {
        using var cluster = await TestCluster.StartAsync(3);
        var (first, second, third) = (cluster.Nodes[0], cluster.Nodes[1], cluster.Nodes[2]);
        using var keeper = await TestPeer.ConnectAsync(second.Port);
        await keeper.CreateAsync("kept");
        using var doomed = await TestPeer.ConnectAsync(first.Port);
        await doomed.CreateAsync("doomed");
        using var lobby = await TestPeer.ConnectAsync(third.Port);
        lobby.Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinLobby));
        await ListShows(lobby, ["doomed", "kept"], Stopwatch.StartNew());

        first.Kill();
        var sinceDeath = Stopwatch.StartNew();

        using var creator = await TestPeer.ConnectAsync(second.Port);
        await Eventually(async () => await Ask(creator, w => ClientRequest.WriteCreateRoom(w, "fresh", 2)), MessageType.JoinedRoom, sinceDeath);
        using var joiner = await TestPeer.ConnectAsync(third.Port);
        // A room on a live node stays where it is: asked for through the other survivor, the player is sent to it.
        var redirect = await Ask(joiner, w => ClientRequest.WriteJoinRoom(w, "fresh"));
        Assert.Equal((MessageType.Redirect, second.Port), (redirect.Type, redirect.Number));
        using var follower = await TestPeer.ConnectAsync(second.Port);
        Assert.Equal(MessageType.JoinedRoom, (await Ask(follower, w => ClientRequest.WriteJoinRoom(w, "fresh"))).Type);
        var keptRedirect = await Ask(joiner, w => ClientRequest.WriteJoinRoom(w, "kept"));
        Assert.Equal((MessageType.Redirect, second.Port), (keptRedirect.Type, keptRedirect.Number));
        // The dead node's room and the room that filled leave the list; the live open room stays.
        await ListShows(lobby, ["kept"], sinceDeath);
    }

    /// <summary>Waits for a room list naming exactly <paramref name="rooms"/>, for as long as the cluster has to recover.</summary>
    private static async Task ListShows(TestPeer lobby, string[] rooms, Stopwatch since)
    {
        var last = "none";
        while (since.Elapsed < Recovery)
        {
            var list = await lobby.Next(MessageType.RoomList);
            var names = list.Rooms.Select(r => r.Name).Order(StringComparer.Ordinal).ToArray();
            if (names.SequenceEqual(rooms))
            {
                return;
            }
            last = string.Join(", ", names);
        }
        Assert.Fail($"{since.Elapsed.TotalSeconds:F1} s on, the lobby lists [{last}], not [{string.Join(", ", rooms)}]");
    }

    [Fact]
    public async Task New_rooms_asked_for_through_one_node_are_spread_evenly_over_the_three_and_the_game_follows_to_where_its_room_is_made()
    {
        using var cluster = await TestCluster.StartAsync(3);
        var ports = cluster.Nodes.Select(n => n.Port).ToList();
        var holders = new List<TestPeer>();
        var hosts = new List<int>();
        try
        {
            // 31: the node asked, first among equals, ends with one more than the others.
            for (var i = 0; i < 31; i++)
            {
                var (holder, port) = await CreateFollowing(ports[0], $"spread {i}");
                holders.Add(holder);
                hosts.Add(port);
            }
            var perNode = ports.Select(p => hosts.Count(h => h == p)).ToList();
            Assert.All(perNode, count => Assert.InRange(count, 9, 11));

            // The node asked has more than its share: the game's client is sent on and makes its room there.
            using var game = new OnlinePeer(ports[0]);
            game.Client.ConnectUsingSettings();
            Frames.Until(() => game.Client.IsConnected, game);
            game.Client.CreateRoom("followed", new Net.RoomOptions(MaxPlayers: 2));
            Frames.Until(() => game.Client.InRoom, TimeSpan.FromSeconds(15), game);
            Assert.Equal(["connected", "created", "joined"], game.Heard);
            Assert.Contains(game.Log.Lines, l => l.Line.Contains("\"followed\" is to be made at 127.0.0.1:", StringComparison.Ordinal));
        }
        finally
        {
            holders.ForEach(h => h.Dispose());
        }
    }

    /// <summary>Creates a room through <paramref name="port"/>, following the node's redirect as the game does; the peer holds the room open.</summary>
    private static async Task<(TestPeer Peer, int Port)> CreateFollowing(int port, string name)
    {
        var peer = await TestPeer.ConnectAsync(port);
        var answer = await Ask(peer, w => ClientRequest.WriteCreateRoom(w, name, 2));
        if (answer.Type == MessageType.Redirect)
        {
            peer.Dispose();
            port = answer.Number;
            peer = await TestPeer.ConnectAsync(port);
            answer = await Ask(peer, w => ClientRequest.WriteCreateRoom(w, name, 2));
        }
        Assert.Equal(MessageType.JoinedRoom, answer.Type);
        return (peer, port);
    }

    /// <summary>Sends a room request and returns its answer: joined, refused or sent elsewhere.</summary>
    private static async Task<ServerMessage> Ask(TestPeer peer, Action<MessageWriter> request)
    {
        peer.Send(request);
        return await peer.Next(MessageType.JoinedRoom, MessageType.Redirect, MessageType.CreateRoomFailed, MessageType.JoinRoomFailed);
    }

    /// <summary>Asks until the answer is <paramref name="wanted"/>, for as long as the cluster has to recover.</summary>
    private static async Task Eventually(Func<Task<ServerMessage>> attempt, MessageType wanted, Stopwatch since)
    {
        while ((await attempt()) is { } answer && answer.Type != wanted)
        {
            Assert.True(since.Elapsed < Recovery, $"still {answer.Type} \"{answer.Text}\" {since.Elapsed.TotalSeconds:F1} s after the node's death");
            await Task.Delay(250);
        }
    }
}
