using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Game.Runner;

namespace StickRace.Game.Race;

/// <summary>
/// Watches a race frame by frame for the headless report: who finished, in which place and after how many seconds
/// on the race clock (game time from the frame the runners were let go, the clock the player's race time shows;
/// from the start of watching for a runner never let go), how often each
/// runner was revived (seen as a jump of more than 2.5 units in one frame), which animator states each entered, and the
/// longest time each went without getting 1 unit further (until it finished).
/// </summary>
public sealed partial class RaceReport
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

    private readonly List<PlayerSample> _playerSamples = [];
    private readonly Dictionary<int, string> _seenNames = [];
    private double _lastPlayerSample = double.NegativeInfinity;

    /// <summary>Seconds of the server's clock between two samples of where the players' runners are shown.</summary>
    private const double PlayerSampleInterval = 0.1;

    /// <summary>Online, ten times a second: both players' runners as shown here, on the server's clock, so two peers' reports can be laid over each other.</summary>
    private void SamplePlayers()
    {
        if (Net.RaceSignals.For(_world).ServerNow is not { } t || t - _lastPlayerSample < PlayerSampleInterval)
        {
            return;
        }
        _lastPlayerSample = t;
        foreach (var bot in _world.FindAllWithTag("Bot"))
        {
            // The master's bots by the names they raced under here, for a result written after they have gone.
            if (bot.GetComponent<Net.NetworkView>() is { ViewId: > 0 } botView)
            {
                _seenNames[botView.ViewId] = bot.Name;
            }
        }
        foreach (var runner in _world.FindAllWithTag("Player"))
        {
            if (runner.GetComponent<Net.NetworkView>() is { } view)
            {
                var at = runner.Transform.Position;
                _playerSamples.Add(new PlayerSample(Math.Round(t, 4), runner.Name, view.IsMine, (float)Math.Round(at.X, 3), (float)Math.Round(at.Z, 3)));
            }
        }
    }

    /// <summary>Every watched runner has crossed the finish line (false while there are none).</summary>
    public bool AllFinished => _runners.Count > 0 && _runners.TrueForAll(static r => r.Finished);

    /// <summary>Nobody is racing any more: each runner finished or left the race, stuck or gone with its player.</summary>
    public bool RaceOver => _runners.Count > 0 && _runners.TrueForAll(static r => r.Finished || r.Retired);

    /// <summary>
    /// The race's result is known: at once for a race of this machine's; for the two-player race once the server's
    /// result is complete. A two-player race whose server was lost settles nothing: the game goes back to the lobby
    /// after it, as a player's would.
    /// </summary>
    public bool ResultSettled =>
        _world.FindObjectOfType<Lobby.MultiRace>() is not { } multi || (!multi.FinishingAlone && Net.RaceSignals.For(_world).Result is { Complete: true });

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
        SamplePlayers();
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
            [.. _runners.Select(static r => r.ToEntry())],
            ServerResult());
        return JsonSerializer.Serialize(document, ReportJson.Default.ReportDocument);
    }

    /// <summary>A race of the run, with the cost of the frames after the race before it (or the start) up to its finish screen.</summary>
    private static RaceEntry Entry(RaceLog.FinishedRace race, long after, FrameCostLog? costs)
    {
        var spread = costs?.Between(after, race.Frame) ?? default;
        return new RaceEntry(race.Scene, race.Place, race.Time, race.TimeText, race.NewBest, race.LastLevelAfter, (int)(race.Frame - after), spread.MeanMs, spread.P95Ms, spread.MaxMs);
    }

    /// <summary>Each watched runner's race so far, as the report's "runners" list gives it.</summary>
    public IReadOnlyList<RunnerResult> RunnerResults() =>
        [.. _runners.Select(static r => r.ToEntry()).Select(static e => new RunnerResult(e.Name, e.Tag, e.FinalPlace, e.Time, e.Revives))];

    /// <summary>One runner's race: its place (0 before it finishes), its time on the race clock (null: not finished) and its revives.</summary>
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

        public bool Retired => _stuckWatch is { Retired: true } || runner.IsDestroyed;

        /// <summary>The runner's network id and name as last seen alive: a result names it so after it has gone.</summary>
        public int ViewId { get; private set; }

        public string Name { get; private set; } = runner.Name;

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
            ViewId = runner.GetComponent<Net.NetworkView>()?.ViewId ?? 0;
            Name = runner.Name;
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
            _finishedAt is { } at ? (float)Math.Round(at - (_classement?.releasedAt ?? _start), 3) : null,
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
        [property: JsonPropertyName("runners")] RunnerEntry[] Runners,
        [property: JsonPropertyName("result"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] ResultDocument? Result);

    /// <summary>The two-player race's one result, as this peer has it: the server's, or this machine's once the server was lost.</summary>
    private sealed record ResultDocument(
        [property: JsonPropertyName("decidedBy")] string DecidedBy,
        [property: JsonPropertyName("complete")] bool Complete,
        [property: JsonPropertyName("runners")] ResultEntry[] Runners,
        [property: JsonPropertyName("releasedAt")] double? ReleasedAt,
        [property: JsonPropertyName("clockErrorBound")] double? ClockErrorBound,
        [property: JsonPropertyName("players")] PlayerSample[] Players);

    /// <summary>Where a player's runner was shown here at a moment of the server's clock: the owner's own runner, or this peer's copy of the other's.</summary>
    private sealed record PlayerSample(
        [property: JsonPropertyName("t")] double Time,
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("mine")] bool Mine,
        [property: JsonPropertyName("x")] float X,
        [property: JsonPropertyName("z")] float Z);

    private sealed record ResultEntry(
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("outcome")] string Outcome,
        [property: JsonPropertyName("place")] int Place,
        [property: JsonPropertyName("time")] float Time);

    /// <summary>The result section of a two-player race's report; null for any other race.</summary>
    private ResultDocument? ServerResult()
    {
        if (_world.FindObjectOfType<Lobby.MultiRace>() is not { } multi)
        {
            return null;
        }
        if (multi.FinishingAlone)
        {
            var finished = _runners.Where(static r => r.Finished).Select(static r => r.ToEntry())
                .OrderBy(static e => e.FinalPlace)
                .Select(static e => new ResultEntry(e.Name, "finished", e.FinalPlace, e.Time ?? 0f));
            return new ResultDocument("this machine", RaceOver, [.. finished], multi.ReleasedAt, null, [.. _playerSamples]);
        }
        var result = Net.RaceSignals.For(_world).Result;
        var entries = result?.Entries.Select(e => new ResultEntry(
            RunnerName(e.ViewId), e.Outcome.ToString().ToLowerInvariant(), e.Place, (float)Math.Round(e.Time, 3))) ?? [];
        var signals = Net.RaceSignals.For(_world);
        var bound = signals.ClockErrorBound;
        return new ResultDocument("server", result?.Complete ?? false, [.. entries], multi.ReleasedAt,
            double.IsFinite(bound) ? Math.Round(bound, 6) : null, [.. _playerSamples]);
    }

    /// <summary>A runner of the result by its name here ("Player 2", a bot's name); one that has gone by its player's number.</summary>
    private string RunnerName(int viewId)
    {
        // By the name it had while it raced here: a bot whose master's game has gone is still that bot.
        var runner = _runners.Find(r => r.ViewId == viewId && viewId != 0);
        return runner?.Name ?? _seenNames.GetValueOrDefault(viewId)
            ?? "Player " + Net.Protocol.ViewIds.OwnerOf(viewId).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private sealed record RaceEntry(
        [property: JsonPropertyName("scene")] string Scene,
        [property: JsonPropertyName("place")] int Place,
        [property: JsonPropertyName("time")] float Time,
        [property: JsonPropertyName("timeText")] string TimeText,
        [property: JsonPropertyName("newBest")] bool NewBest,
        [property: JsonPropertyName("lastLevelAfter")] string LastLevelAfter,
        [property: JsonPropertyName("frames")] int Frames,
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

    /// <summary>The report's shape, made at build time: writing the report reflects over nothing and emits no code.</summary>
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(ReportDocument))]
    private sealed partial class ReportJson : JsonSerializerContext;
}
