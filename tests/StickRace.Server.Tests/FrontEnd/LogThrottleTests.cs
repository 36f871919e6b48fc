using StickRace.Server.FrontEnd;

namespace StickRace.Server.Tests.FrontEnd;

/// <summary>A flood of one kind of dropped traffic is told as one line a second with a count, and leaves the other kinds' lines alone.</summary>
public sealed class LogThrottleTests
{
    [Fact]
    public void A_flood_of_one_kind_gives_a_line_a_second_and_the_next_line_counts_what_went_unlogged()
    {
        long now = 5_000;
        var throttle = new LogThrottle(() => now);
        var lines = new List<long>();
        // 2,500 bad messages over 2.5 s, one a millisecond: lines at 0, 1 and 2 s.
        for (var i = 0; i < 2_500; i++, now++)
        {
            if (throttle.Due(DropKind.BadMessage, out var unlogged))
            {
                lines.Add(unlogged);
            }
        }
        Assert.Equal([0L, 999L, 999L], lines);
        Assert.True(throttle.Due(DropKind.RefusedConnection, out var otherKind), "another kind keeps its own clock");
        Assert.Equal(0, otherKind);
        now += 1_000;
        Assert.True(throttle.Due(DropKind.BadMessage, out var rest));
        Assert.Equal(499, rest);
    }
}
