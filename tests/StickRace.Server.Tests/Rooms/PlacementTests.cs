using StickRace.Server.Rooms;

namespace StickRace.Server.Tests.Rooms;

/// <summary>Where the directory places a new room, asked directly on a node of its own.</summary>
public sealed class PlacementTests(TestServer server) : IClassFixture<TestServer>
{
    private IRoomDirectoryGrain Directory => server.Grains.GetGrain<IRoomDirectoryGrain>(0);

    [Fact]
    public async Task A_node_that_asks_before_its_first_report_gets_the_room_when_it_holds_fewer_and_a_placed_room_keeps_its_node()
    {
        using var holder = await TestPeer.ConnectAsync(server.Port);
        await holder.CreateAsync("here " + Guid.NewGuid().ToString("N")[..8]);
        var here = server.FrontEnd.Node;
        var newcomer = new NodeAddress("10.0.0.99", 7777);

        var first = await Directory.Place("for the newcomer", newcomer, false);
        var again = await Directory.Place("for the newcomer", here, false);
        var next = await Directory.Place("one more", here, false);

        Assert.Equal(newcomer, first);
        Assert.Equal(newcomer, again);
        // One room here, one placed on the newcomer: a tie, and the node asking wins it.
        Assert.Equal(here, next);
    }
}
