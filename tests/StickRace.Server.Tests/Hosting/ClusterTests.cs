using StickRace.Net;

namespace StickRace.Server.Tests.Hosting;

/// <summary>Two server processes in one cluster: a room made through one node is found and joined through the other.</summary>
public sealed class ClusterTests
{
    [Fact]
    public async Task A_room_created_through_node_a_is_joined_through_node_b_by_following_the_redirect_to_a()
    {
        var cluster = $"test-{Guid.NewGuid():N}";
        using var nodeA = await ServerProcess.StartAsync(cluster);
        using var nodeB = await ServerProcess.StartAsync(cluster, primarySilo: nodeA.SiloPort);
        using var first = new OnlinePeer(nodeA.Port);
        using var second = new OnlinePeer(nodeB.Port);
        first.Client.ConnectUsingSettings();
        second.Client.ConnectUsingSettings();
        Frames.Until(() => first.Client.IsConnected && second.Client.IsConnected, first, second);

        first.Client.CreateRoom("across nodes", new RoomOptions(MaxPlayers: 2));
        Frames.Until(() => first.Client.InRoom, first, second);
        second.Client.JoinLobby();
        // The directory is the cluster's: node B lists the room node A made.
        Frames.Until(() => second.LastRoomList.Any(r => r.Name == "across nodes"), TimeSpan.FromSeconds(20), first, second);
        second.Client.JoinRoom("across nodes");
        Frames.Until(() => second.Client.InRoom && first.Client.PlayerCount == 2, TimeSpan.FromSeconds(20), first, second);

        Assert.Contains(second.Log.Lines, l => l.Line.Contains($"is hosted at 127.0.0.1:{nodeA.Port}", StringComparison.Ordinal));
        Assert.Equal(2, second.Client.PlayerCount);
        Assert.Contains("entered 2", first.Heard);
    }
}
