using System.Net;
using Orleans.Runtime;
using StickRace.Server.Rooms;

namespace StickRace.Server.Tests.Rooms;

/// <summary>Where a random join that finds no open room makes its room, asked of the directory on a node of its own.</summary>
public sealed class RandomJoinPlacementTests(TestServer server) : IClassFixture<TestServer>
{
    private IRoomDirectoryGrain Directory => server.Grains.GetGrain<IRoomDirectoryGrain>(0);

    [Fact]
    public async Task A_random_room_goes_to_the_least_loaded_node_and_the_next_random_joiner_is_sent_to_the_same_room()
    {
        var here = server.FrontEnd.Node;
        // A busier node (a full room, so nobody joins it at random) that asks for random joins.
        var busy = new NodeAddress("10.0.0.98", 7777);
        var busySilo = SiloAddress.New(new IPEndPoint(IPAddress.Parse("10.0.0.98"), 11111), SiloAddress.AllocateNewGeneration());
        var report = new NodeReport(busySilo, busy, 1, [new RoomListing("busy and full", 2, 2, busy, false, 1)], 2, false);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (!(await Directory.Heartbeat(report)).Any(n => n.Node == here))
        {
            Assert.True(DateTime.UtcNow < deadline, "this node never reported to the directory");
            await Task.Delay(100);
        }

        var first = await Directory.JoinRandom(busy, false);
        var second = await Directory.JoinRandom(busy, false);
        var arrived = await Directory.JoinRandom(here, false);
        var later = await Directory.JoinRandom(busy, false);

        Assert.Equal((JoinOutcome.Redirect, here, false), (first.Reply.Outcome, first.Reply.Host, first.Created));
        // Asked before the first arrived: sent to the same room, so the two meet.
        Assert.Equal((JoinOutcome.Redirect, here, first.Room), (second.Reply.Outcome, second.Reply.Host, second.Room));
        Assert.Equal((JoinOutcome.Joined, true, first.Room), (arrived.Reply.Outcome, arrived.Created, arrived.Room));
        Assert.Equal((JoinOutcome.Redirect, here, first.Room), (later.Reply.Outcome, later.Reply.Host, later.Room));
    }
}
