using System.Numerics;
using StickRace.Net.Protocol;

namespace StickRace.Server.Race;

/// <summary>
/// One room's race as the server judges it: every runner's last accepted position, whether what its owner sends
/// is something a runner can do (speed, jumps, the track's bounds, a finish after the start from past the line at
/// a time that fits), and the one order of the finishers that both peers are sent. Times are seconds on the
/// server's clock; the caller holds the front end's lock.
/// </summary>
internal sealed class RaceReferee(RaceTrack track)
{
    private readonly Dictionary<int, RunnerRecord> _runners = [];
    private readonly List<RunnerRecord> _placed = [];
    private RaceResult? _sent;

    public RaceTrack Track { get; } = track;

    /// <summary>The start moment on the server's clock, once the countdown has been given.</summary>
    public double? StartAt { get; set; }

    /// <summary>A runner whose state or finish was refused: it is not ranked.</summary>
    public bool IsRefused(int viewId) => _runners.TryGetValue(viewId, out var runner) && runner.Outcome == RunnerOutcome.Refused;

    /// <summary>Null when <paramref name="state"/> is a move a runner can make; else why not (the runner is then not ranked).</summary>
    public string? CheckState(ObjectState state, double now)
    {
        var runner = Runner(state.ViewId);
        if (runner.Outcome is not null)
        {
            // Finished (or out): nothing it does now changes the race, such as running on past the line and off the track.
            return null;
        }
        // Judged by the moments the samples stand for, not by when they came: a burst after a stall is as many
        // seconds of running as its sender's clock says, as long as the server's clock has seen them go by.
        var moment = runner.Moments.Next(state.Time, now);
        string? fault = !Track.Holds(state.Position) ? $"object {state.ViewId} at {state.Position} is off the track"
            : Horizontal(state.Velocity) > RaceRules.MaxInstantSpeed
                ? $"object {state.ViewId} moves at {Horizontal(state.Velocity):0.#} units/s (at most {RaceRules.MaxInstantSpeed:0.#})"
            : runner.LastPosition is { } last && state.Position.Z - last.Z > Reach(moment - runner.LastAt, RaceRules.MaxSpeed)
                ? $"object {state.ViewId} went {state.Position.Z - last.Z:0.#} units forward in {moment - runner.LastAt:0.###} s"
            : runner.Anchor is { } anchor && anchor.Age(moment, now) >= RaceRules.SustainedWindowSeconds / 2
                && state.Position.Z - anchor.Z > Reach(moment - anchor.At, RaceRules.MaxSustainedSpeed)
                ? SustainedFault(state, anchor, moment, now)
            : null;
        if (fault is not null)
        {
            Refuse(runner);
            return fault;
        }
        runner.LastPosition = state.Position;
        runner.LastAt = moment;
        if (state.Position.Z < Track.FinishZ - RaceRules.FinishLineReach)
        {
            runner.ShortOfLine = (state.Position.Z, moment);
        }
        if (runner.Anchor is not { } held || held.Age(moment, now) >= RaceRules.SustainedWindowSeconds)
        {
            runner.Anchor = new Anchor(state.Position.Z, moment, now);
        }
        return null;
    }

    private static string SustainedFault(ObjectState state, Anchor anchor, double moment, double now)
    {
        var (forward, span) = (state.Position.Z - anchor.Z, moment - anchor.At);
        return $"object {state.ViewId} kept up {forward / Math.Max(span, 0.05):0.#} units/s: {forward:0.#} units in {span:0.##} s by its own clock, "
            + $"{now - anchor.Arrived:0.##} s by the server's (at most {RaceRules.MaxSustainedSpeed:0.#})";
    }

    /// <summary>Null when the finish is accepted; else why not (the runner is then not ranked).</summary>
    public string? Finish(RaceEvent finish, double now)
    {
        var runner = Runner(finish.ViewId);
        var elapsed = StartAt is { } start ? now - start : double.NegativeInfinity;
        string? fault = runner.Outcome is { } outcome ? $"object {finish.ViewId} has already {outcome.ToString().ToLowerInvariant()}"
            : StartAt is null || elapsed < 0 ? $"object {finish.ViewId} claims a finish before the start"
            : finish.Time < Track.MinRaceSeconds ? $"object {finish.ViewId} claims {finish.Time:0.00} s, under the track's {Track.MinRaceSeconds:0.00} s at top speed"
            : finish.Time > elapsed + RaceRules.FinishClockTolerance
                ? $"object {finish.ViewId} claims {finish.Time:0.00} s when {elapsed:0.00} s have gone since the start"
            : runner.ShortOfLine is { } shortOf && StartAt!.Value + finish.Time < EarliestFinish(shortOf)
                ? $"object {finish.ViewId} claims {finish.Time:0.00} s, but was {Track.FinishZ - shortOf.Z:0.#} units short of the line {now - shortOf.At:0.00} s ago"
            : finish.Position.Z < Track.FinishZ - RaceRules.FinishLineReach || !Track.Holds(finish.Position)
                ? $"object {finish.ViewId} claims a finish at {finish.Position}, not past the line at z {Track.FinishZ}"
            : runner.LastPosition is not { } last ? $"object {finish.ViewId} claims a finish without ever having moved"
            : Vector3.Distance(finish.Position, last) > Reach(now - runner.LastAt, RaceRules.MaxSpeed)
                ? $"object {finish.ViewId} claims a finish {Vector3.Distance(finish.Position, last):0.#} units from where it was last"
            : null;
        if (fault is not null)
        {
            Refuse(runner);
            return fault;
        }
        runner.Outcome = RunnerOutcome.Finished;
        runner.Time = finish.Time;
        return null;
    }

    /// <summary>A runner that left the race before it finished (its player went, or its owner took it away).</summary>
    public void Retire(int viewId)
    {
        var runner = Runner(viewId);
        runner.Outcome ??= RunnerOutcome.Retired;
    }

    /// <summary>
    /// The result as it stands for the runners of the room (<paramref name="runners"/>: every object still there),
    /// or null when it is what was sent last. A finisher is placed once no runner still racing can beat it.
    /// </summary>
    public RaceResult? Settle(IEnumerable<int> runners, double now)
    {
        foreach (var viewId in runners)
        {
            Runner(viewId);
        }
        var elapsed = StartAt is { } start ? now - start : 0;
        var racing = _runners.Values.Any(r => r.Outcome is null);
        // A place once given stands: a finish whose message comes later still (lost and resent for longer than the
        // wait) goes after the places already given.
        var waiting = _runners.Values.Where(r => r.Outcome == RunnerOutcome.Finished && !_placed.Contains(r))
            .OrderBy(r => r.Time).ThenBy(r => r.ViewId);
        foreach (var runner in waiting)
        {
            if (racing && elapsed < runner.Time + RaceRules.PlaceSettleSeconds)
            {
                break;
            }
            _placed.Add(runner);
        }
        var entries = _placed.Select((r, i) => new RaceResultEntry(r.ViewId, RunnerOutcome.Finished, (byte)(i + 1), r.Time)).ToList();
        var complete = !racing && _placed.Count == _runners.Values.Count(r => r.Outcome == RunnerOutcome.Finished);
        entries.AddRange(_runners.Values.Where(r => r.Outcome is RunnerOutcome.Retired or RunnerOutcome.Refused)
            .OrderBy(r => r.ViewId)
            .Select(r => new RaceResultEntry(r.ViewId, r.Outcome!.Value, 0, 0f)));
        if (StartAt is null || entries.Count == 0 || (_sent is { } sent && sent.Complete == complete && sent.Entries.SequenceEqual(entries)))
        {
            return null;
        }
        _sent = new RaceResult(complete, entries);
        return _sent;
    }

    /// <summary>The race's result is complete and was sent.</summary>
    public bool IsOver => _sent is { Complete: true };

    private RunnerRecord Runner(int viewId)
    {
        if (!_runners.TryGetValue(viewId, out var runner))
        {
            runner = new RunnerRecord(viewId);
            _runners.Add(viewId, runner);
        }
        return runner;
    }

    private static void Refuse(RunnerRecord runner)
    {
        if (runner.Outcome != RunnerOutcome.Finished)
        {
            runner.Outcome = RunnerOutcome.Refused;
        }
    }

    /// <summary>
    /// The earliest moment a runner seen short of the line could have crossed it: it was there up to
    /// <see cref="RaceRules.FinishClockTolerance"/> before the moment its sample stands for (a finish message that
    /// comes late, resent through lost datagrams, loses nothing), and needs the rest of the way at top speed.
    /// </summary>
    private double EarliestFinish((float Z, double At) shortOf) =>
        shortOf.At - RaceRules.FinishClockTolerance + (Track.FinishZ - RaceRules.FinishLineReach - shortOf.Z) / RaceRules.MaxSpeed - RaceRules.JitterSeconds;

    /// <summary>How far forward a runner at <paramref name="speed"/> can get in <paramref name="seconds"/>, with room for bunched samples.</summary>
    private static float Reach(double seconds, float speed) => speed * (float)(Math.Max(0, seconds) + RaceRules.JitterSeconds) + RaceRules.SlackUnits;

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>A sample the sustained speed is measured from: where, the moment it stands for, and when it came.</summary>
    private readonly record struct Anchor(float Z, double At, double Arrived)
    {
        /// <summary>How old it is by the sender's clock or by the server's, whichever says more: a clock that stands still does not keep it young.</summary>
        public double Age(double moment, double now) => Math.Max(moment - At, now - Arrived);
    }

    private sealed class RunnerRecord(int viewId)
    {
        public int ViewId { get; } = viewId;
        public SampleMoments Moments;
        public Vector3? LastPosition { get; set; }

        /// <summary>The moment the last accepted sample stands for.</summary>
        public double LastAt { get; set; }

        /// <summary>An earlier sample, up to <see cref="RaceRules.SustainedWindowSeconds"/> old, that the sustained speed is measured from.</summary>
        public Anchor? Anchor { get; set; }

        /// <summary>The last accepted sample that was short of the finish line, and the moment it stands for.</summary>
        public (float Z, double At)? ShortOfLine { get; set; }
        public RunnerOutcome? Outcome { get; set; }
        public float Time { get; set; }
    }
}
