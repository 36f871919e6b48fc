using System.Numerics;
using StickRace.Net.Protocol;
using StickRace.Server.Race;

namespace StickRace.Server.Tests.Race;

/// <summary>
/// The referee fed a race as the server reads it when it stood still for a while (stopped, starved, collecting):
/// the samples sent meanwhile come in one burst when it goes on. An honest runner in such a burst is placed; a
/// burst that claims more than the server saw go by is not.
/// </summary>
public sealed class StallBurstJudgingTests
{
    private static readonly RaceTrack Track = RaceTrack.MultiLevel;
    private const int Runner = 1001;
    private const double StartAt = 100;
    private const double SampleEvery = 0.05;
    private const double Delay = 0.01;

    /// <summary>
    /// A runner at <paramref name="speed"/> units a second from the start to past the line, sampled 20 times a second
    /// and stamped on its own clock (<paramref name="clockRate"/> times the real one, from 7 s), with a finish when it
    /// crosses; what was sent while the server stood still from <paramref name="stallFrom"/> s into the race for
    /// <paramref name="stall"/> s is read when it goes on.
    /// </summary>
    private static (string? Fault, RaceResult? Result, int Burst) Race(float speed, double stallFrom, double stall, double clockRate = 1)
    {
        var referee = new RaceReferee(Track) { StartAt = StartAt };
        var crossing = (Track.FinishZ - Track.StartZ) / speed;
        var sent = new List<(double Sent, Action<double> Judge)>();
        string? fault = null;
        for (var t = -1.0; t < crossing + 0.5; t += SampleEvery)
        {
            var z = Track.StartZ + speed * (float)Math.Max(0, t);
            var stamp = (float)(10 + t * clockRate);
            sent.Add((StartAt + t, now => fault ??= referee.CheckState(new ObjectState(Runner, stamp, new Vector3(0, 0, z), Quaternion.Identity, new Vector3(0, 0, speed), default), now)));
        }
        var finish = new RaceEvent(Runner, RaceEventKind.Finished, (float)crossing, new Vector3(0, 0, Track.FinishZ + 0.2f));
        sent.Add((StartAt + crossing, now => fault ??= referee.Finish(finish, now)));
        var resumed = StartAt + stallFrom + stall;
        var burst = 0;
        foreach (var (at, judge) in sent.OrderBy(s => s.Sent))
        {
            var arrives = at + Delay;
            if (arrives >= StartAt + stallFrom && arrives < resumed)
            {
                (arrives, burst) = (resumed, burst + 1);
            }
            judge(arrives);
        }
        return (fault, referee.Settle([Runner], StartAt + crossing + stall + RaceRules.PlaceSettleSeconds + 1), burst);
    }

    [Theory]
    [InlineData(18f, 6.0, 3.0)]
    [InlineData(18f, 6.0, 4.5)]
    [InlineData(40f, 2.0, 3.0)]
    [InlineData(18f, 14.0, 3.0)] // the line crossed, and the finish sent, while the server stood still
    public void An_honest_runner_whose_samples_came_in_one_burst_after_a_stall_is_placed(float speed, double stallFrom, double stall)
    {
        var (fault, result, burst) = Race(speed, stallFrom, stall);

        Assert.True(burst >= 20, $"{burst} samples in the burst");
        Assert.Null(fault);
        Assert.Equal([new RaceResultEntry(Runner, RunnerOutcome.Finished, 1, (Track.FinishZ - Track.StartZ) / speed)], result!.Entries);
    }

    [Theory]
    [InlineData(60f, 6.0, 3.0, 1.0, "kept up")] // too fast, burst or no burst
    [InlineData(60f, 6.0, 0.0, 1.0, "kept up")]
    [InlineData(60f, 6.0, 3.0, 1.5, "kept up")] // and a clock that runs fast to cover it
    [InlineData(60f, 6.0, 3.0, 0.0, "kept up")] // or one that stands still
    public void A_runner_faster_than_the_game_allows_is_refused_with_or_without_a_burst(float speed, double stallFrom, double stall, double clockRate, string reason)
    {
        var (fault, result, _) = Race(speed, stallFrom, stall, clockRate);

        Assert.Contains(reason, fault);
        Assert.Equal(RunnerOutcome.Refused, Assert.Single(result!.Entries).Outcome);
    }
}
