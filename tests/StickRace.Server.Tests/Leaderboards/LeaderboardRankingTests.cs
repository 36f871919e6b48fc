/*
 * Adds times straight to one level's leaderboard grain on the in-process test server, checking the
 * placing each Add returns. It then reads the board back through View, and the level's best
 * through the world records grain.
 */
using StickRace.Server.Leaderboards;

namespace StickRace.Server.Tests.Leaderboards;

/// <summary>A level's leaderboard keeps each player's best only, faster first, and of two equal times the one set first.</summary>
public sealed class LeaderboardRankingTests(TestServer server) : IClassFixture<TestServer>
{
    [Fact]
    public async Task Each_player_keeps_only_a_faster_best_and_equal_times_rank_by_when_they_were_set()
    {
        // A level of its own: the class's server is shared.
        const int level = 9001;
        var board = server.Grains.GetGrain<ILeaderboardGrain>(level);
        static LeaderboardEntry At(string name, float time, long when) => new(name, time, when, "1.0.0+test");

        // The third entry replaces Ana's 10 with 8, as names match whatever their case. Her later
        // 12 changes nothing: still rank 1, flag false. Cid's 9, set at 5, ties Bob's 9, set at 2,
        // and lands behind it at rank 3.
        Assert.Equal(new LeaderboardPlacing(1, true), await board.Add(At("Ana", 10f, 1)));
        Assert.Equal(new LeaderboardPlacing(1, true), await board.Add(At("Bob", 9f, 2)));
        Assert.Equal(new LeaderboardPlacing(1, true), await board.Add(At("ana", 8f, 3)));
        Assert.Equal(new LeaderboardPlacing(1, false), await board.Add(At("Ana", 12f, 4)));
        Assert.Equal(new LeaderboardPlacing(3, true), await board.Add(At("Cid", 9f, 5)));

        // Asks for two rows, so Cid at rank 3 is outside Top and can only come back through Own.
        var view = await board.View(2, "CID");
        Assert.Equal(3, view.Players);
        Assert.Equal([("ana", 8f, 1), ("Bob", 9f, 2)], view.Top.Select(r => (r.Entry.PlayerName, r.Entry.Time, r.Rank)));
        Assert.Equal((3, "Cid"), (view.Own!.Rank, view.Own.Entry.PlayerName));
        var records = await server.Grains.GetGrain<IWorldRecordsGrain>(0).All();
        Assert.Equal(("ana", 8f), records.Where(r => r.Level == level).Select(r => (r.Record.PlayerName, r.Record.Time)).Single());
    }
}
