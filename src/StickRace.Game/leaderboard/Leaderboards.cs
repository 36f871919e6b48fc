using System.Diagnostics;
using System.Runtime.CompilerServices;
using StickRace.Engine.Core;
using StickRace.Game.Content.Levels;
using StickRace.Game.Profile;
using StickRace.Game.Replays;

namespace StickRace.Game.Leaderboard;

/// <summary>
/// The game's side of the world's leaderboards, one per world. A new best run is kept in the data folder and sent
/// when a server answers; its verdict is kept when it comes back. Boards and records are fetched on request. Every
/// network call runs off the game's frames: a frame only looks whether a call has ended (at the end of the frame),
/// so nothing the player does ever waits for the network. The screens read <see cref="StatusOf"/>,
/// <see cref="BoardOf"/> and <see cref="RecordOf"/> and redraw when <see cref="Version"/> moves.
/// </summary>
public sealed class Leaderboards
{
    /// <summary>Waits between tries while no server answers: 2 s, doubling up to a minute.</summary>
    private const double FirstRetrySeconds = 2, LongestRetrySeconds = 60;

    /// <summary>Records are asked again at most this often.</summary>
    private const double RecordsRefreshSeconds = 60;

    /// <summary>A query that takes longer than this counts as an unreachable server.</summary>
    private static readonly TimeSpan QueryLimit = TimeSpan.FromSeconds(20);

    /// <summary>A submission waits this long for its verdict: the upload, a verifier's queue and the race played again.</summary>
    private static readonly TimeSpan SubmitLimit = TimeSpan.FromMinutes(4);

    private readonly World _world;
    private readonly ILeaderboardService _service;
    private readonly SubmissionFiles _files;
    private readonly Func<double> _seconds;
    private readonly Dictionary<int, SubmissionStatus> _status = [];
    private readonly Dictionary<int, int> _waitingStamp = [];
    private readonly Dictionary<int, LevelBoard> _boards = [];
    private readonly Dictionary<int, PendingCall<LevelBoard>> _boardCalls = [];
    private PendingCall<IReadOnlyDictionary<int, BoardEntry>>? _recordsCall;
    private double _recordsAskedAt = double.NegativeInfinity;
    private (int Level, int Stamp, StrongBox<bool> Received, PendingCall<SubmitVerdict> Call)? _sending;
    private double _nextTry;
    private double _retry = FirstRetrySeconds;
    private int _stamps;
    private string? _hold;
    private bool _lastSendFailed;
    private bool _holdIsName;

    private Leaderboards(World world, ILeaderboardService service, string playerName, string? hold, Func<double>? seconds)
    {
        _world = world;
        _service = service;
        _files = new SubmissionFiles(world.DataFolder, world.Log);
        PlayerName = playerName;
        _hold = hold;
        var clock = Stopwatch.StartNew();
        _seconds = seconds ?? (() => clock.Elapsed.TotalSeconds);
        foreach (var (level, verdict) in _files.Verdicts)
        {
            _status[level] = Status(verdict);
        }
        foreach (var level in _files.WaitingLevels())
        {
            _waitingStamp[level] = ++_stamps;
            _status[level] = Waiting(TimeOfWaiting(level));
        }
        world.FrameEnded += Pump;
    }

    /// <summary>
    /// Gives <paramref name="world"/> its leaderboards, speaking through <paramref name="service"/> as the player named
    /// <paramref name="playerName"/>. While <paramref name="hold"/> is set (why nothing can be submitted, in words for
    /// the player), new bests are kept but not sent. <paramref name="seconds"/> is the real-time clock of the retries.
    /// </summary>
    public static Leaderboards Install(World world, ILeaderboardService service, string playerName, string? hold = null, Func<double>? seconds = null) =>
        world.Services.Get(w => new Leaderboards(w, service, playerName, hold, seconds));

    /// <summary>The world's leaderboards; null where the game runs without them (tests, the verifier, replays).</summary>
    public static Leaderboards? Of(World world) => world.Services.Find<Leaderboards>();

    /// <summary>Moves each time something the screens show has changed.</summary>
    public int Version { get; private set; }

    /// <summary>The name the player posts under.</summary>
    public string PlayerName { get; private set; }

    /// <summary>Why submissions are held this run, or null.</summary>
    public string? Hold => _hold;

    /// <summary>Submits the run of the recorder's races that the save counts as a new best: a win faster than the level's best time.</summary>
    public static void SubmitBestsOf(World world, ReplayRecorder recorder) => recorder.PlayerFinished += replay =>
    {
        if (Of(world) is { } boards && IsNewBest(replay))
        {
            boards.Submit(LevelCatalog.NumberOf(replay.SceneName), replay.Finish.Time, ReplayWriter.ToBytes(replay));
        }
    };

    /// <summary>The finish screen's rule for a new best: a win, faster than the best time the save had when the race began (or the first).</summary>
    public static bool IsNewBest(ReplayFile replay)
    {
        if (replay.Finish.Place != 1 || !LevelCatalog.IsLevel(LevelCatalog.NumberOf(replay.SceneName)))
        {
            return false;
        }
        var best = LevelItemData.ParseSeconds(replay.Record.BestTime);
        return best == 0f || replay.Finish.Time < best;
    }

    /// <summary>Keeps the run as the level's submission and sends it as soon as it can.</summary>
    public void Submit(int level, float time, byte[] replay)
    {
        try
        {
            _files.Wait(level, replay);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning($"the best run of level {level} cannot be kept for submitting in {_files.Folder}: {e.Message}");
            return;
        }
        _waitingStamp[level] = ++_stamps;
        SetStatus(level, Waiting(time));
        // A new best is worth a try at once, whatever the last failure said.
        _nextTry = 0;
        _retry = FirstRetrySeconds;
    }

    public SubmissionStatus StatusOf(int level) => _status.GetValueOrDefault(level) ?? SubmissionStatus.None;

    public LevelBoard? BoardOf(int level) => _boards.GetValueOrDefault(level);

    public KeptRecord? RecordOf(int level) => _files.Records.GetValueOrDefault(level);

    /// <summary>Whether the last try at reading a board or the records found no server.</summary>
    public bool Offline { get; private set; }

    /// <summary>Asks for a level's board (once at a time); <see cref="BoardOf"/> has it when it comes.</summary>
    public void RequestBoard(int level)
    {
        if (!_boardCalls.ContainsKey(level))
        {
            var name = PlayerName;
            _boardCalls[level] = Call(QueryLimit, cancel => _service.BoardAsync(level, name, cancel));
        }
    }

    /// <summary>Asks for the levels' world records, unless they were asked for within the last minute.</summary>
    public void RequestRecords()
    {
        var now = _seconds();
        if (_recordsCall is not null || now - _recordsAskedAt < RecordsRefreshSeconds)
        {
            return;
        }
        _recordsAskedAt = now;
        _recordsCall = Call(QueryLimit, _service.RecordsAsync);
    }

    /// <summary>
    /// Changes the name the player posts under (and the save's <c>username</c>): null when done, else why not. Every
    /// copy of the record the level's runners hold takes it too, so no later save of theirs brings the old one back.
    /// </summary>
    public string? Rename(string name)
    {
        name = name.Trim();
        if (PlayerNames.Problem(name) is { } problem)
        {
            return problem;
        }
        var record = SaveSystem.LoadPlayerData(_world);
        record.username = name;
        try
        {
            SaveSystem.SavePlayerData(_world, record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the name cannot be saved: {e.Message}";
        }
        foreach (var runner in _world.FindAllWithTag("Player"))
        {
            if (runner.GetComponent<PlayerData>() is { data: { } copy })
            {
                copy.username = name;
            }
        }
        PlayerName = name;
        if (_holdIsName)
        {
            _hold = null;
            _holdIsName = false;
            _nextTry = 0;
            foreach (var waiting in _waitingStamp.Keys)
            {
                SetStatus(waiting, StatusOf(waiting) with { State = SubmissionState.Waiting, Reason = null });
            }
        }
        _boards.Clear();
        Changed();
        return null;
    }

    /// <summary>Why the player's name keeps their runs from going, as the finish screen says it.</summary>
    public const string NameHold = "名字不符合排行榜的规则，请在排行榜里改名";

    /// <summary>
    /// After play: gives the runs still waiting up to <paramref name="limit"/> of real time to go and their verdicts to
    /// come back (a headless run ends right after its race), as long as a server answers. What does not make it stays
    /// waiting for the next start.
    /// </summary>
    public void SettleBefore(TimeSpan limit)
    {
        var until = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        // Runs that a busy server asked to send again are sent again; once a send fails, there is no point waiting.
        while (Stopwatch.GetTimestamp() < until && (_sending is not null || (_hold is null && _waitingStamp.Count > 0 && !_lastSendFailed)))
        {
            Pump();
            Thread.Sleep(10);
        }
    }

    /// <summary>At the end of each frame: takes in what came back and starts what is due. Never waits.</summary>
    private void Pump()
    {
        if (_sending is { Call.Done: true } sent)
        {
            _sending = null;
            Settle(sent.Level, sent.Stamp, sent.Call);
        }
        else if (_sending is { } going && Volatile.Read(ref going.Received.Value) && StatusOf(going.Level).State == SubmissionState.Sending)
        {
            SetStatus(going.Level, StatusOf(going.Level) with { State = SubmissionState.Sent });
        }
        if (_sending is null && _hold is null && _seconds() >= _nextTry && _waitingStamp.Count > 0)
        {
            Send(_waitingStamp.Keys.Min());
        }
        foreach (var (level, call) in _boardCalls.Where(c => c.Value.Done).ToArray())
        {
            _boardCalls.Remove(level);
            if (Outcome(call, $"the board of level {level}") is { } board)
            {
                _boards[level] = board;
            }
            Changed();
        }
        if (_recordsCall is { Done: true } records)
        {
            _recordsCall = null;
            if (Outcome(records, "the world records") is { } found)
            {
                Keep(() => _files.KeepRecords(found));
            }
            Changed();
        }
    }

    private void Send(int level)
    {
        var stamp = _waitingStamp[level];
        var name = PlayerName;
        if (PlayerNames.Problem(name) is { } problem)
        {
            _world.Log.Warning($"runs are not submitted: the player's name: {problem}");
            HoldForName(NameHold);
            return;
        }
        if (_files.ReadWaiting(level) is not { } replay)
        {
            // Logged by the read; the file stays for a look by hand, but it cannot go.
            _waitingStamp.Remove(level);
            SetStatus(level, new SubmissionStatus(SubmissionState.Refused, StatusOf(level).Time, Reason: "保存的回放无法读取"));
            return;
        }
        var received = new StrongBox<bool>();
        _sending = (level, stamp, received, Call(SubmitLimit, cancel => _service.SubmitAsync(name, level, replay, () => Volatile.Write(ref received.Value, true), cancel)));
        SetStatus(level, StatusOf(level) with { State = SubmissionState.Sending });
    }

    private void Settle(int level, int stamp, PendingCall<SubmitVerdict> call)
    {
        // A newer best kept while this one was out goes next; this verdict is still the older run's.
        var superseded = _waitingStamp.GetValueOrDefault(level) != stamp;
        _lastSendFailed = call.Result is null;
        if (call.Result is { NameRefused: true } refusedName)
        {
            // The run stands; the name does not. It waits for the player to pick another on the board.
            _world.Log.Info($"the best run of level {level} waits for another name: {refusedName.Reason}");
            HoldForName(refusedName.Reason ?? NameHold);
            return;
        }
        if (call.Result is { Later: false } verdict)
        {
            var time = StatusOf(level).Time;
            var kept = new KeptVerdict(time, verdict.Accepted, verdict.Rank, verdict.Reason, DateTime.UtcNow);
            Keep(() => _files.Settle(level, kept, removeWaiting: !superseded));
            if (!superseded)
            {
                _waitingStamp.Remove(level);
                SetStatus(level, Status(kept));
            }
            Offline = false;
            _retry = FirstRetrySeconds;
            _nextTry = 0;
            if (!verdict.Accepted)
            {
                _world.Log.Info($"the best run of level {level} was refused: {verdict.Reason}");
                return;
            }
            // The boards moved: what the screens have seen of them is read again.
            if (_boards.ContainsKey(level))
            {
                RequestBoard(level);
            }
            _recordsAskedAt = double.NegativeInfinity;
            RequestRecords();
            return;
        }
        var why = call.Error?.Message ?? call.Result?.Reason ?? "no answer";
        _world.Log.Info($"the best run of level {level} waits: {why}; next try in {_retry:0} s");
        Offline = call.Error is LeaderboardUnreachableException or OperationCanceledException;
        _nextTry = _seconds() + _retry;
        _retry = Math.Min(_retry * 2, LongestRetrySeconds);
        if (!superseded)
        {
            SetStatus(level, StatusOf(level) with { State = SubmissionState.Waiting });
        }
    }

    /// <summary>A call's result, or null after logging why there is none (no server: quietly, as that is normal offline).</summary>
    private T? Outcome<T>(PendingCall<T> call, string what) where T : class
    {
        if (call.Result is { } result)
        {
            Offline = false;
            return result;
        }
        var error = call.Error;
        Offline = error is null or LeaderboardUnreachableException or OperationCanceledException;
        if (!Offline)
        {
            _world.Log.Warning($"{what} could not be read: {error!.Message}");
        }
        return null;
    }

    /// <summary>Starts a call on the thread pool, bounded in time: the frame that asked goes on at once.</summary>
    private static PendingCall<T> Call<T>(TimeSpan limit, Func<CancellationToken, Task<T>> call) where T : class => PendingCall<T>.Start(call, limit);

    private void Keep(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Warning($"the leaderboard files in {_files.Folder} cannot be written: {e.Message}");
        }
    }

    /// <summary>Holds every waiting run until the player renames (<see cref="Rename"/> lifts it).</summary>
    private void HoldForName(string reason)
    {
        _hold = reason;
        _holdIsName = true;
        foreach (var waiting in _waitingStamp.Keys)
        {
            SetStatus(waiting, StatusOf(waiting) with { State = SubmissionState.Held, Reason = reason });
        }
    }

    private void SetStatus(int level, SubmissionStatus status)
    {
        _status[level] = status;
        Changed();
    }

    private void Changed() => Version++;

    private SubmissionStatus Waiting(float time) =>
        _hold is { } hold ? new SubmissionStatus(SubmissionState.Held, time, Reason: hold) : new SubmissionStatus(SubmissionState.Waiting, time);

    private static SubmissionStatus Status(KeptVerdict verdict) => verdict.Accepted
        ? new SubmissionStatus(SubmissionState.Verified, verdict.Time, verdict.Rank)
        : new SubmissionStatus(SubmissionState.Refused, verdict.Time, Reason: verdict.Reason);

    private float TimeOfWaiting(int level)
    {
        try
        {
            return _files.ReadWaiting(level) is { } bytes ? ReplayReader.Read(bytes, _files.WaitingPath(level)).Finish.Time : 0f;
        }
        catch (ReplayFormatException)
        {
            return 0f;
        }
    }
}
