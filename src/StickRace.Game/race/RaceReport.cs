using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Game.Runner;

namespace StickRace.Game.Race;

/// <summary>
/// Watches a race frame by frame for the headless report: who finished, in which place and after how many seconds
/// of game time from the start of the run (a headless race is started by a tap in its first frame), how often each
/// runner was revived (seen as a jump of more than 2.5 units in one frame), which animator states each entered, and the
/// longest time each went without getting 1 unit further (until it finished).
/// </summary>
public sealed class RaceReport
{
    private const float ProgressStep = 1f;

    /// <summary>A move this long within one frame is a revive: running, even boosted, covers well under 1 unit a frame.</summary>
    private const float TeleportDistance = 2.5f;

    private readonly World _world;
    private readonly List<RunnerRecord> _runners = [];
    private readonly List<double> _frameCosts = [];
    private readonly Stopwatch _clock = new();

    private RaceReport(World world) => _world = world;

    /// <summary>Starts watching every runner (objects tagged "Player" or "Bot") of the world's current scene.</summary>
    public static RaceReport Observe(World world)
    {
        var report = new RaceReport(world);
        foreach (var tag in new[] { "Player", "Bot" })
        {
            foreach (var runner in world.FindAllWithTag(tag))
            {
                if (runner.GetComponent<PlayerControl>() is { } control)
                {
                    report._runners.Add(new RunnerRecord(runner, control, world.Time.Elapsed));
                }
            }
        }
        return report;
    }

    public int Frames { get; private set; }

    /// <summary>Every watched runner has crossed the finish line (false while there are none).</summary>
    public bool AllFinished => _runners.Count > 0 && _runners.TrueForAll(static r => r.Finished);

    /// <summary>Nobody is racing any more: each runner finished or left the race, stuck.</summary>
    public bool RaceOver => _runners.Count > 0 && _runners.TrueForAll(static r => r.Finished || r.Retired);

    /// <summary>Runs one frame of the world and records it.</summary>
    public void RunFrame(double delta)
    {
        _clock.Restart();
        _world.RunFrame(delta);
        _frameCosts.Add(_clock.Elapsed.TotalMilliseconds);
        Frames++;
        var now = _world.Time.Elapsed;
        foreach (var runner in _runners)
        {
            runner.Sample(now);
        }
    }

    /// <summary>
    /// Every animator state <paramref name="runner"/> entered while watched, in order, with where it was then (empty for
    /// a runner not watched): the record that shows each move was made at its obstacle.
    /// </summary>
    public IReadOnlyList<StateEntry> StatesEntered(SceneObject runner) =>
        _runners.Find(r => r.Runner == runner)?.Entries ?? [];

    /// <summary>
    /// The report: frames and their cost, the runners watched; with <paramref name="scenes"/> (every scene loaded, in
    /// order) and <paramref name="races"/> (every race the player finished) from a run of several races.
    /// </summary>
    public string ToJson(IReadOnlyList<string>? scenes = null, IReadOnlyList<RaceLog.FinishedRace>? races = null, FrameCostLog? costs = null)
    {
        var spread = FrameCostLog.Spread.Of([.. _frameCosts.Order()]);
        var document = new ReportDocument(
            Frames,
            spread.MeanMs,
            spread.P95Ms,
            scenes?.ToArray(),
            races?.Select((r, i) => Entry(r, i == 0 ? 0 : races[i - 1].Frame, costs)).ToArray(),
            [.. _runners.Select(static r => r.ToEntry())]);
        return JsonSerializer.Serialize(document, ReportJson.Options);
    }

    /// <summary>A race of the run, with the cost of the frames after the race before it (or the start) up to its finish screen.</summary>
    private static RaceEntry Entry(RaceLog.FinishedRace race, long after, FrameCostLog? costs)
    {
        var spread = costs?.Between(after, race.Frame) ?? default;
        return new RaceEntry(race.Scene, race.Place, race.Time, race.TimeText, race.NewBest, race.LastLevelAfter, spread.MeanMs, spread.P95Ms, spread.MaxMs);
    }

    /// <summary>Each watched runner's race so far, as the report's "runners" list gives it.</summary>
    public IReadOnlyList<RunnerResult> RunnerResults() =>
        [.. _runners.Select(static r => r.ToEntry()).Select(static e => new RunnerResult(e.Name, e.Tag, e.FinalPlace, e.Time, e.Revives))];

    /// <summary>One runner's race: its place (0 before it finishes), its time from the start (null: not finished) and its revives.</summary>
    public readonly record struct RunnerResult(string Name, string Tag, int FinalPlace, float? Time, int Revives);

    /// <summary>One entry into an animator state: the state, where the runner was and the game time then.</summary>
    public readonly record struct StateEntry(string State, System.Numerics.Vector3 Position, double Time);

    private sealed class RunnerRecord(SceneObject runner, PlayerControl control, double start)
    {
        public SceneObject Runner => runner;

        public List<StateEntry> Entries { get; } = [];

        private readonly Dictionary<string, int> _states = new(StringComparer.Ordinal);
        private readonly HandleClassement? _classement = runner.GetComponent<HandleClassement>();
        private readonly Bots.BotStuckWatch? _stuckWatch = runner.GetComponent<Bots.BotStuckWatch>();
        private readonly double _start = start;
        private double? _finishedAt;
        private readonly Animator? _animator = control.anim ?? runner.GetComponent<Animator>();
        private string? _lastState;
        private System.Numerics.Vector3 _lastPosition = runner.Transform.Position;
        private int _revives;
        private float _bestZ = runner.Transform.Position.Z;
        private double _lastProgress;
        private double _maxStall;

        public bool Finished => _classement is { finalPlace: > 0 };

        public bool Retired => _stuckWatch is { Retired: true };

        public void Sample(double now)
        {
            if (_lastProgress < _start)
            {
                _lastProgress = _start;
            }
            if (runner.IsDestroyed)
            {
                return;
            }
            var state = _animator?.CurrentStateInfo.Name;
            if (state is not null && state != _lastState)
            {
                _states[state] = _states.GetValueOrDefault(state) + 1;
                Entries.Add(new StateEntry(state, runner.Transform.Position, now));
                _lastState = state;
            }
            if (Finished)
            {
                _finishedAt ??= now;
                return;
            }
            var position = runner.Transform.Position;
            if (System.Numerics.Vector3.Distance(position, _lastPosition) > TeleportDistance)
            {
                _revives++;
            }
            _lastPosition = position;
            var z = position.Z;
            if (z >= _bestZ + ProgressStep)
            {
                _bestZ = z;
                _lastProgress = now;
            }
            _maxStall = Math.Max(_maxStall, now - _lastProgress);
        }

        public RunnerEntry ToEntry() => new(
            runner.Name,
            runner.Tag,
            Finished,
            _classement?.finalPlace ?? 0,
            _finishedAt is { } at ? (float)Math.Round(at - _start, 3) : null,
            _revives,
            new SortedDictionary<string, int>(_states, StringComparer.Ordinal),
            Math.Round(_maxStall, 3));
    }

    private sealed record ReportDocument(
        [property: JsonPropertyName("frames")] int Frames,
        [property: JsonPropertyName("frameCostMeanMs")] double FrameCostMeanMs,
        [property: JsonPropertyName("frameCostP95Ms")] double FrameCostP95Ms,
        [property: JsonPropertyName("scenes"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string[]? Scenes,
        [property: JsonPropertyName("races"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] RaceEntry[]? Races,
        [property: JsonPropertyName("runners")] RunnerEntry[] Runners);

    private sealed record RaceEntry(
        [property: JsonPropertyName("scene")] string Scene,
        [property: JsonPropertyName("place")] int Place,
        [property: JsonPropertyName("time")] float Time,
        [property: JsonPropertyName("timeText")] string TimeText,
        [property: JsonPropertyName("newBest")] bool NewBest,
        [property: JsonPropertyName("lastLevelAfter")] string LastLevelAfter,
        [property: JsonPropertyName("frameCostMeanMs")] double FrameCostMeanMs,
        [property: JsonPropertyName("frameCostP95Ms")] double FrameCostP95Ms,
        [property: JsonPropertyName("frameCostMaxMs")] double FrameCostMaxMs);

    private sealed record RunnerEntry(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("tag")] string Tag,
        [property: JsonPropertyName("finished")] bool Finished,
        [property: JsonPropertyName("finalPlace")] int FinalPlace,
        [property: JsonPropertyName("time")] float? Time,
        [property: JsonPropertyName("revives")] int Revives,
        [property: JsonPropertyName("states")] SortedDictionary<string, int> States,
        [property: JsonPropertyName("maxStallSeconds")] double MaxStallSeconds);

    private static class ReportJson
    {
        public static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
    }
}
