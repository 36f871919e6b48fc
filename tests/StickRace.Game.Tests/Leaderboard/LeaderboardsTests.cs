/*
 * Follows submissions through Leaderboards, from the waiting file on disk to the verdict, against
 * a fake server and a data folder of their own. Install builds a world over that folder and gives
 * Leaderboards a clock that only the tests move; the calls themselves run on pool threads, and
 * RunUntil runs frames until their results show. Most steps check two things together: the state
 * StatusOf gives, and whether the waiting file is still there. A file goes once its run is
 * verified or refused, and stays while the run is offline, put off or held.
 */
using System.Diagnostics;
using StickRace.Engine.Core;
using StickRace.Game.Leaderboard;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Leaderboard;

/// <summary>
/// New bests wait in the data folder until a server answers, go without a frame ever waiting for the network, and
/// their verdicts are kept; nothing waiting is lost to a run that ends, a newer best or a held submission.
/// </summary>
public sealed class LeaderboardsTests : IDisposable
{
    /// <summary>
    /// Keeps its files between worlds, so a second Install on it acts as the next start of the
    /// game.
    /// </summary>
    private readonly TestDataFolder _folder = TestDataFolder.Create();
    private readonly FakeLeaderboard _server = new();
    /// <summary>
    /// The leaderboards' time in seconds. It stands still unless a test adds to it, so a wait after
    /// a failure cannot run out by itself.
    /// </summary>
    private double _now;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Four bytes; the fake server notes only the length, which tells this run from a three-byte
    /// one.
    /// </summary>
    private static readonly byte[] Run = [1, 2, 3, 4];

    /// <summary>
    /// The clock is passed as a function that reads _now at each call, so later changes to it are
    /// seen. A hold is a reason for sending nothing.
    /// </summary>
    private Leaderboards Install(out World world, string name = "跑者000001", string? hold = null)
    {
        world = _folder.World(out _);
        return Leaderboards.Install(world, _server, name, hold, () => _now);
    }

    /// <summary>Runs frames until <paramref name="done"/>: the calls end on the thread pool, so this is bounded by a generous real time.</summary>
    private static void RunUntil(World world, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // Measured in real time, not with _now, which would never reach the limit.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the leaderboards never got there");
            world.RunFrame(1.0 / 60);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The number has at least three digits: level 3 waits in level-003.rep.
    /// </summary>
    private string WaitingFile(int level) => Path.Combine(_folder.Path, "leaderboard", "waiting", $"level-{level:000}.rep");

    [Fact]
    public void An_offline_best_waits_in_the_data_folder_and_goes_when_the_server_answers_its_verdict_kept()
    {
        var boards = Install(out var world);
        boards.Submit(3, 9.52f, Run);
        // The fake server starts unreachable, so this first try fails.
        RunUntil(world, () => boards.Offline);
        Assert.Equal(SubmissionState.Waiting, boards.StatusOf(3).State);
        Assert.Equal("离线：连上服务器后提交", boards.StatusOf(3).Line);
        Assert.True(File.Exists(WaitingFile(3)));

        // The server comes up; nothing is tried before the wait after a failure is over.
        _server.Reachable = true;
        _server.Verdict = (_, _) => SubmitVerdict.Verified(4);
        world.RunFrames(5);
        // The clock has not moved since the failure, so five frames send nothing although the
        // server is up.
        Assert.Empty(_server.Submitted);
        // Takes the clock past the wait, and the next frames try again.
        _now += 60;
        RunUntil(world, () => boards.StatusOf(3).State == SubmissionState.Verified);

        Assert.Equal("已验证 · 世界第 4 名", boards.StatusOf(3).Line);
        Assert.False(File.Exists(WaitingFile(3)));
        Assert.Equal(("跑者000001", 3, Run.Length), Assert.Single(_server.Submitted));
        // The next start knows the verdict.
        var later = Leaderboards.Install(_folder.World(out _), _server, "跑者000001", seconds: () => _now);
        Assert.Equal(new SubmissionStatus(SubmissionState.Verified, 9.52f, 4), later.StatusOf(3));
    }

    [Fact]
    public void Frames_go_on_while_the_verifier_works_and_a_refusal_is_kept_with_its_reason()
    {
        _server.Reachable = true;
        // Keeps the submission at the server after it was received, which holds the state at Sent.
        _server.Gate = new TaskCompletionSource();
        _server.Verdict = (_, _) => SubmitVerdict.Refused("重放的比赛与成绩不符");
        var boards = Install(out var world);
        boards.Submit(7, 20.1f, Run);

        RunUntil(world, () => boards.StatusOf(7).State == SubmissionState.Sent);
        Assert.Equal("已提交", boards.StatusOf(7).Line);
        // Thirty frames finish while the server still holds the call, so no frame waits for it.
        world.RunFrames(30);
        Assert.Equal(SubmissionState.Sent, boards.StatusOf(7).State);

        _server.Gate.SetResult();
        RunUntil(world, () => boards.StatusOf(7).State == SubmissionState.Refused);
        Assert.Equal("未通过验证：重放的比赛与成绩不符", boards.StatusOf(7).Line);
        // A refusal of the run is final, so its file goes as it does after a verification.
        Assert.False(File.Exists(WaitingFile(7)));
    }

    [Fact]
    public void A_run_left_waiting_by_an_earlier_run_goes_at_the_next_start_and_a_busy_server_keeps_it_waiting()
    {
        // Puts the file where an earlier run would have left it, before the leaderboards are
        // installed.
        new SubmissionFiles(_folder.Folder, new Engine.Logging.Log(toConsole: false)).Wait(12, Run);
        _server.Reachable = true;
        _server.Verdict = (_, _) => SubmitVerdict.TryLater("no verifier is free");
        var boards = Install(out var world);
        Assert.Equal(SubmissionState.Waiting, boards.StatusOf(12).State);

        // The state is Waiting before the send as well, so it is the count that shows the run went
        // out.
        RunUntil(world, () => _server.Submitted.Count == 1 && boards.StatusOf(12).State == SubmissionState.Waiting);
        Assert.True(File.Exists(WaitingFile(12)));

        // Changed before the clock moves, so the next try already gets this answer.
        _server.Verdict = (_, _) => SubmitVerdict.Verified(1);
        _now += 60;
        RunUntil(world, () => boards.StatusOf(12).State == SubmissionState.Verified);
        Assert.False(File.Exists(WaitingFile(12)));
    }

    [Fact]
    public void A_newer_best_kept_while_the_older_one_is_out_is_not_dropped_by_the_older_ones_verdict()
    {
        _server.Reachable = true;
        // Keeps the first run out while the newer one is submitted for the same level.
        _server.Gate = new TaskCompletionSource();
        var boards = Install(out var world);
        boards.Submit(5, 12f, Run);
        RunUntil(world, () => boards.StatusOf(5).State == SubmissionState.Sent);

        boards.Submit(5, 11f, [9, 9, 9]);
        // The gate stays set but is now complete, so the second submission passes it without
        // waiting.
        _server.Gate.SetResult();
        // Both conditions are needed: the count shows that the newer run was sent after the older
        // one.
        RunUntil(world, () => _server.Submitted.Count == 2 && boards.StatusOf(5).State == SubmissionState.Verified);

        // Three bytes and 11 seconds belong to the newer run; the older had four bytes and 12
        // seconds.
        Assert.Equal(3, _server.Submitted.Last().Bytes);
        Assert.Equal(11f, boards.StatusOf(5).Time);
        Assert.False(File.Exists(WaitingFile(5)));
    }

    /// <summary>
    /// The first case has no hold but a name of 17 characters, which is itself the reason; the
    /// second has a usable name and a hold.
    /// </summary>
    [Theory]
    [InlineData("一二三四五六七八九十一二三四五六七", null)]
    [InlineData("跑者000001", "玩家密钥文件损坏")]
    public void A_held_submission_is_kept_and_never_sent(string name, string? hold)
    {
        _server.Reachable = true;
        var boards = Install(out var world, name, hold);
        boards.Submit(2, 8f, Run);
        // The server is reachable, so only the hold can explain that nothing arrives in these
        // frames.
        world.RunFrames(20);

        Assert.Equal(SubmissionState.Held, boards.StatusOf(2).State);
        Assert.StartsWith("暂不提交：", boards.StatusOf(2).Line);
        Assert.Empty(_server.Submitted);
        Assert.True(File.Exists(WaitingFile(2)));
    }

    [Fact]
    public void After_play_a_busy_server_is_asked_again_until_the_verdict_and_no_server_ends_the_wait_at_once()
    {
        _server.Reachable = true;
        // Exactly two answers: a third request would throw on the empty queue.
        var answers = new Queue<SubmitVerdict>([SubmitVerdict.TryLater("no verifier is free"), SubmitVerdict.Verified(6)]);
        _server.Verdict = (_, _) => answers.Dequeue();
        var world = _folder.World(out _);
        // The test's clock is not passed here, as nothing could move _now while SettleBefore is
        // waiting.
        var boards = Leaderboards.Install(world, _server, "跑者000001");
        boards.Submit(9, 30f, Run);

        // The test runs no frames; this call itself returns with the verdict in place.
        boards.SettleBefore(TimeSpan.FromSeconds(60));

        Assert.Equal(new SubmissionStatus(SubmissionState.Verified, 30f, 6), boards.StatusOf(9));
        _server.Reachable = false;
        boards.Submit(10, 31f, Run);
        var clock = Stopwatch.StartNew();
        boards.SettleBefore(TimeSpan.FromSeconds(60));
        // Up to 60 seconds were allowed, so returning within 30 shows that the wait was given up
        // early. The run is still waiting for a later start.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"waited {clock.Elapsed} for a server that is not there");
        Assert.Equal(SubmissionState.Waiting, boards.StatusOf(10).State);
    }

    [Fact]
    public void A_run_refused_for_its_name_waits_for_another_name_and_goes_under_it()
    {
        _server.Reachable = true;
        // The verdict depends on the name alone, so the same run passes under another one.
        _server.Verdict = (name, _) => name == "小明" ? SubmitVerdict.RefusedName("这个名字已经属于另一位玩家，请改名") : SubmitVerdict.Verified(2);
        var boards = Install(out var world, "小明");
        boards.Submit(4, 15f, Run);
        // A refused name gives Held and not Refused, and the file is kept for the next name.
        RunUntil(world, () => boards.StatusOf(4).State == SubmissionState.Held);
        Assert.Equal("暂不提交：这个名字已经属于另一位玩家，请改名", boards.StatusOf(4).Line);
        Assert.True(File.Exists(WaitingFile(4)));

        // The clock is not moved, so the accepted name is enough to send the run again.
        Assert.Null(boards.Rename("小红"));
        RunUntil(world, () => boards.StatusOf(4).State == SubmissionState.Verified);

        Assert.Equal(["小明", "小红"], _server.Submitted.Select(s => s.Name));
        Assert.False(File.Exists(WaitingFile(4)));
    }

    [Fact]
    public void A_verified_run_has_its_board_and_the_records_read_again_for_the_screens()
    {
        _server.Reachable = true;
        var boards = Install(out var world);
        boards.RequestBoard(6);
        boards.RequestRecords();
        // The first reads must be over before the server's data changes, or they could already
        // bring the new values.
        RunUntil(world, () => boards.BoardOf(6) is not null && _server.RecordsRead == 1);
        // The board and the record can reach the screens only by a second read, which the verified
        // run has to cause.
        _server.Board = new LevelBoard(6, 1, [new BoardEntry(1, "跑者000001", 7f, DateTime.UtcNow, "x")], null);
        _server.Records = new() { [6] = new BoardEntry(1, "跑者000001", 7f, DateTime.UtcNow, "x") };

        boards.Submit(6, 7f, Run);
        RunUntil(world, () => boards.BoardOf(6)!.Top.Count == 1 && boards.RecordOf(6) is not null);

        // Two reads of each: the one requested above and the one after the verdict.
        Assert.Equal((2, 2), (_server.BoardsRead, _server.RecordsRead));
        Assert.Equal(new KeptRecord(7f, "跑者000001"), boards.RecordOf(6));
    }
}
