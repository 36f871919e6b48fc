/*
 * Drives the finish screen, the level list and the board panel in a LevelWorld whose leaderboard
 * server is a fake in memory. The constructor joins recorder, submissions and server to the world;
 * each test then describes a save with Saved, calls Launch, and acts through taps, buttons or the
 * panel's own methods. Replies arrive from other threads, so a test that expects one runs frames
 * with RunUntil until the text appears.
 */
using System.Diagnostics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using StickRace.Game.Content.Screens;
using StickRace.Game.Leaderboard;
using StickRace.Game.Replays;
using StickRace.Game.Tests.Screens;
using StickRace.Game.UI;

namespace StickRace.Game.Tests.Leaderboard;

/// <summary>
/// What the player sees of the boards: a new best's finish screen follows its submission to the verdict and the
/// world rank, the level list shows each level's record beside the best, and the board opens from both, with the
/// player's row and a name they can change.
/// </summary>
public sealed class LeaderboardScreensTests : IDisposable
{
    private readonly LevelWorld _level = new();
    private readonly FakeLeaderboard _server = new() { Reachable = true };

    /// <summary>
    /// The recorder comes first because SubmitBestsOf takes it. All this happens before a test
    /// calls Launch, so the screens find the leaderboards in place.
    /// </summary>
    public LeaderboardScreensTests()
    {
        var recorder = ReplayRecorder.Install(_level.World, new ReplaySettings(false, ORVType.Channel.NONE));
        Leaderboards.SubmitBestsOf(_level.World, recorder);
        Leaderboards.Install(_level.World, _server, "跑者000001");
    }

    public void Dispose() => _level.Dispose();

    private Leaderboards Boards => Leaderboards.Of(_level.World)!;

    /// <summary>
    /// The condition is tested before the first frame, so one that already holds runs none. The
    /// sleep after each frame gives the pool's threads time to answer.
    /// </summary>
    private void RunUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // The calls run on the thread pool, which the suite's parallel tests can keep busy for a long while on a
            // loaded machine: the bound only stops a screen that never gets there.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(120), "the screen never got there");
            _level.Run(1);
            Thread.Sleep(1);
        }
    }

    private static BoardEntry Entry(int rank, string name, float time) => new(rank, name, time, new DateTime(2027, 1, 1), "test");

    [Fact]
    public void A_new_best_is_submitted_at_the_line_and_its_finish_screen_follows_it_to_the_world_rank()
    {
        // Holds the verdict back, so the line stays at its submitted text until the test has seen
        // it.
        _server.Gate = new TaskCompletionSource();
        _server.Verdict = (_, _) => SubmitVerdict.Verified(2);
        // The save holds a best of 12.00 for level 4, which the 10.5 seconds below beat.
        _level.Saved(4, (4, "12.00")).Launch();
        _level.TapToStart();
        _level.Finish(place: 1, seconds: 10.5f);
        var line = _level.Ops.FinishScreen!.Transform.Find(LevelCanvas.SubmissionName)!.SceneObject;

        RunUntil(() => line.GetComponentInChildren<Text>()!.Value == "已提交");
        Assert.True(line.ActiveSelf);
        Assert.Equal(4, Assert.Single(_server.Submitted).Level);
        _server.Gate.SetResult();
        RunUntil(() => line.GetComponentInChildren<Text>()!.Value == "已验证 · 世界第 2 名");

        // The line is a button too, and opens the board of the level just raced.
        line.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(_level.Ops.leaderboardPanel!.SceneObject.ActiveSelf);
        Assert.Equal(4, _level.Ops.leaderboardPanel.Level);
    }

    /// <summary>
    /// Second place in 9 seconds is faster than the saved 12.00 but no win; first place in 12.5 is
    /// a win but slower.
    /// </summary>
    [Theory]
    [InlineData(2, 9f)]
    [InlineData(1, 12.5f)]
    public void A_win_slower_than_the_best_or_a_lost_race_submits_nothing_and_shows_no_line(int place, float seconds)
    {
        _level.Saved(4, (4, "12.00")).Launch();
        _level.TapToStart();
        _level.Finish(place, seconds);
        // Gives a wrong submission some frames in which to show itself before its absence is
        // asserted.
        _level.Run(10);

        Assert.Empty(_server.Submitted);
        Assert.False(_level.Ops.FinishScreen!.Transform.Find(LevelCanvas.SubmissionName)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_level_list_shows_each_record_beside_the_best_and_its_board_opens_with_the_players_row()
    {
        // Only level 1 has a record, so the second entry's text stays empty below. The 8.123
        // seconds are shown with two decimals, as 8.12.
        _server.Records = new() { [1] = Entry(1, "小明", 8.123f) };
        _server.Board = new LevelBoard(1, 31, [Entry(1, "小明", 8.12f), Entry(2, "跑者000001", 9.5f)], Entry(2, "跑者000001", 9.5f));
        _level.Saved(2, (1, "9.50")).Launch();
        var entries = _level.Ops.contentLevels!.Children;
        RunUntil(() => _level.TextAt(entries[0].SceneObject, "Record").Value == "世界 8.12'");
        Assert.Equal("9.50'", _level.TextAt(entries[0].SceneObject, "Time").Value);
        Assert.Equal("", _level.TextAt(entries[1].SceneObject, "Record").Value);

        var panel = _level.World.Find(LevelCanvas.LevelsPanelName)!;
        panel.Transform.Find("Leaderboard")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        var board = _level.Ops.leaderboardPanel!;
        // The save is at level 2, and the board opens there.
        Assert.Equal("关卡 2 排行榜", board.title!.Value);
        board.Step(-1);
        // Level 1 is the lowest: from 2 the first step reaches it and this one changes nothing.
        board.Step(-1);
        Assert.Equal("关卡 1 排行榜", board.title.Value);
        // Rows count from 0, so names[1] is rank 2, the player's own row in its own colour, and
        // names[2] is past the two entries and empty.
        RunUntil(() => board.names[0].Value == "小明");
        Assert.Equal("9.50 秒", board.times[1].Value);
        Assert.Equal(board.ownColor, board.names[1].Color);
        Assert.Equal(("2", "跑者000001"), (board.playerRank!.Value, board.playerName!.Value));
        Assert.Equal("", board.names[2].Value);
    }

    /// <summary>
    /// A null refusal means the name is accepted, here with its outer spaces trimmed. The empty
    /// name is refused and the one given at installation stays.
    /// </summary>
    [Theory]
    [InlineData("  小红  ", null, "小红")]
    [InlineData("", "这个名字不能用：", "跑者000001")]
    public void A_name_typed_on_the_board_becomes_the_players_in_the_save_and_the_runners_copy(string typed, string? refusal, string kept)
    {
        _level.Saved(1).Launch();
        var board = _level.Ops.leaderboardPanel!;
        _level.Ops.ShowLeaderboard(1);
        board.nameField!.Text = typed;
        board.Rename();

        Assert.Equal(kept, Boards.PlayerName);
        if (refusal is null)
        {
            Assert.Equal(kept, _level.Stored.username);
            Assert.Equal(kept, _level.Player!.GetComponent<StickRace.Game.Profile.PlayerData>()!.data.username);
        }
        else
        {
            // Only the beginning is compared, as the reason follows the colon.
            Assert.StartsWith(refusal, board.note!.Value);
        }
    }

    [Fact]
    public void A_reset_of_the_levels_keeps_the_players_name()
    {
        _level.Saved(3).Launch();
        // Rename returns null when it accepts the name, otherwise the refusal.
        Assert.Null(Boards.Rename("小红"));

        _level.Ops.ResetButton();
        _level.Run(3);

        // The reset takes the last level from 3 back to 1, which shows that it ran while the name
        // stayed.
        Assert.Equal(("小红", "1"), (_level.Stored.username, _level.Stored.lastLevel));
    }

    [Fact]
    public void A_tap_on_the_open_board_or_the_Space_that_closes_it_does_not_start_the_race_behind_it()
    {
        _level.Saved(1).Launch();
        _level.Ops.ShowLeaderboard(1);

        // This tap is made while the board is open and must not reach the start screen behind it.
        _level.TapToStart();
        _level.Input.PressKey(Engine.Input.Key.Space);
        _level.Run(2);

        // Space closed the board and started nothing; a tap now starts the race.
        Assert.False(_level.Ops.leaderboardPanel!.SceneObject.ActiveSelf);
        // The start screen is still up, so neither the tap nor the key began the race.
        Assert.True(_level.Ops.StartScreen!.ActiveSelf);
        _level.TapToStart();
        Assert.False(_level.Ops.StartScreen.ActiveSelf);
    }
}
