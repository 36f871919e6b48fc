/*
 * Tests the level scene's screens through LevelWorld: the level list, start, finish, reset, banner
 * and progress bar. A test usually prepares a save with Saved, starts the game with Launch, and
 * then calls UIOperations or presses its buttons. Changes are checked after Run or RunSeconds,
 * because scene loads and slides need frames to happen. What was saved is read back through
 * Stored, or compared byte for byte when nothing may be written. List entries are counted from 0,
 * so level n is entry n - 1.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.UI;
using StickRace.Game.Content.Levels;
using StickRace.Game.Content.Screens;
using StickRace.Game.Race;
using StickRace.Game.UI;
using StickRace.Game.View;

namespace StickRace.Game.Tests.Screens;

/// <summary>
/// xUnit creates a new instance for each test case, so every case has its own LevelWorld and save
/// file, removed again by Dispose.
/// </summary>
public sealed class LevelScreensTests : IDisposable
{
    private readonly LevelWorld _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void Level_seven_with_nine_unlocked_lists_every_level_with_its_template_time_and_lock()
    {
        // Nine levels are unlocked with a time for level 3, and level 7 is opened, so current,
        // unlocked and locked entries all appear.
        _level.Saved(9, (3, "12.34")).Launch().Open(7);
        var ops = _level.Ops;

        Assert.Equal("关卡 7", ops.levelText!.Value);
        Assert.Equal(1f - 1f / 24f, _level.World.FindObjectOfType<ScrollArea>()!.VerticalNormalizedPosition, 0.01f);
        var entries = ops.contentLevels!.Children.Select(c => c.SceneObject).ToArray();
        Assert.Equal(UIOperations.MaxLevel, entries.Length);
        for (var n = 1; n <= 100; n++)
        {
            var entry = entries[n - 1];
            // The order of the cases matters: 7 is also within the unlocked nine, so the current
            // level has to be tested first.
            var expected = n == 7 ? LevelEntries.Current.Name : n <= 9 ? LevelEntries.Unlocked.Name : LevelEntries.Locked.Name;
            Assert.Equal(expected, entry.Name);
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), _level.TextAt(entry, "Number").Value);
            if (n > 9)
            {
                Assert.True(entry.Transform.Find("Lock")!.SceneObject.ActiveSelf);
            }
        }
        // Entry 2 is level 3 with its saved time; entry 4 is level 5, unlocked without one, and
        // reads 0.
        Assert.Equal("12.34'", _level.TextAt(entries[2], "Time").Value);
        Assert.Equal("0'", _level.TextAt(entries[4], "Time").Value);

        entries[2].GetComponent<Button>()!.OnClick.Invoke();
        _level.Run(2);
        Assert.Equal("New Level 3", _level.Scene);
    }

    [Fact]
    public void Every_entry_names_its_level_and_an_unnamed_entry_opens_level_one()
    {
        _level.Saved(3).Launch().Open(2);
        // Child 40 is level 41, locked in this save. loadThisLevel goes by the entry's level and
        // opens it whatever the lock shows.
        var locked = _level.Ops.contentLevels!.Children[40].SceneObject;
        locked.GetComponent<LevelItemSc>()!.loadThisLevel();
        _level.Run(2);
        Assert.Equal("New Level 41", _level.Scene);

        // This entry carries no level number, which makes loadThisLevel fall back to level 1.
        var unnamed = new SceneObject(_level.World, "Entry").AddComponent<LevelItemSc>();
        unnamed.loadThisLevel();
        _level.Run(2);
        Assert.Equal("New Level 1", _level.Scene);
    }

    [Fact]
    public void The_start_tap_releases_the_race_once_with_one_clock_and_the_place_on_the_screen()
    {
        _level.Launch();
        var player = _level.Player!;
        var ops = _level.Ops;
        ops.StartPlaying();
        // The second call must change nothing. A second clock would bring the time after one
        // second near 2, outside the range below, and a second release would leave another RPoint
        // object.
        ops.StartPlaying();
        _level.RunSeconds(1);

        Assert.False(ops.StartScreen!.ActiveSelf);
        Assert.True(ops.PlayingScreen!.ActiveSelf);
        var standing = player.GetComponent<HandleClassement>()!;
        Assert.InRange(standing.time, 0.95f, 1.05f);
        Assert.Same(ops.playerPlace, standing.classementText);
        Assert.Single(_level.World.AllObjects, o => o.Name == player.Name + " RPoint");
        Assert.True(player.Transform.Position.Z > 8f, "the player runs after the release");
    }

    [Fact]
    public void A_tap_on_a_start_screen_button_does_not_start_the_race()
    {
        _level.Launch();
        var shop = _level.Ops.StartScreen!.Transform.Find("Shop")!.SceneObject;
        // The button's pixel rectangle is read on the next line, so the layout has to be up to
        // date first.
        _level.World.UI.LayoutNow();
        _level.Input.Tap(shop.GetComponent<UIRect>()!.PixelRect.Center);
        _level.Run(1);
        // Checked one frame after the tap, before the shop has loaded, to show that the button
        // took the tap and the start screen did not.
        Assert.True(_level.Ops.StartScreen!.ActiveSelf);
        _level.Run(2);
        Assert.Equal("Shop", _level.Scene);
    }

    [Fact]
    public void Space_starts_the_race_and_presses_next_level_after_a_win()
    {
        _level.Launch();
        _level.Input.PressKey(StickRace.Engine.Input.Key.Space);
        _level.Run(2);
        Assert.False(_level.Ops.StartScreen!.ActiveSelf);

        _level.Finish(place: 1, seconds: 12f);
        // Enter has no button named here: it presses the finish screen's default one, which after
        // a win is next level.
        _level.Input.PressKey(StickRace.Engine.Input.Key.Enter);
        _level.Run(3);
        Assert.Equal("New Level 2", _level.Scene);
    }

    [Fact]
    public void Finishing_second_shows_the_place_the_best_time_and_the_replay_and_leaves_the_save_file_alone()
    {
        _level.Saved(4, (4, "31.5")).Launch();
        _level.TapToStart();
        // Read after the start and just before the finish, so any write caused by finishing second
        // would show up.
        var before = File.ReadAllBytes(_level.SaveFile);
        _level.Finish(place: 2, seconds: 20f);
        _level.Run(1);
        var ops = _level.Ops;

        Assert.True(ops.FinishScreen!.ActiveSelf);
        Assert.False(ops.PlayingScreen!.ActiveSelf);
        Assert.Equal("2", _level.TextAt(ops.FinishScreen, "Place").Value);
        Assert.Equal("名", ops.twoCharFinish!.Value);
        // The run took 20 s, faster than the stored 31.5, yet the stored time is still shown:
        // second place sets no best time.
        Assert.Equal("最好成绩 31.50 秒", ops.finalTimeText!.Value);
        Assert.NotEqual("", ops.retryTipText!.Value);
        // Without a win the replay button is the default and the next level button is hidden.
        Assert.True(ops.FinishScreen.Transform.Find(LevelCanvas.ReplayPath)!.SceneObject.GetComponent<Button>()!.IsDefault);
        Assert.False(ops.FinishScreen.Transform.Find(LevelCanvas.NextLevelPath)!.SceneObject.ActiveSelf);
        Assert.Null(_level.World.Find(Confetti.Name));
        Assert.Equal(before, File.ReadAllBytes(_level.SaveFile));
        var clock = _level.Player!.GetComponent<HandleClassement>()!.time;
        // The clock must stand still once the race is over, hence an exact comparison after half a
        // second.
        _level.RunSeconds(0.5);
        Assert.Equal(clock, _level.Player!.GetComponent<HandleClassement>()!.time);
    }

    [Fact]
    public void Winning_level_twelve_unlocks_thirteen_records_the_time_and_next_level_opens_it()
    {
        _level.Saved(12).Launch();
        Assert.Equal("New Level 12", _level.Scene);
        _level.TapToStart();
        _level.Finish(place: 1, seconds: 31.256f);
        var ops = _level.Ops;

        // 31.256 is rounded to two decimals, both on the screen and in the save.
        Assert.Equal("31.26 秒", ops.finalTimeText!.Value);
        Assert.Equal("13", ops.finishNxtLvl!.Value);
        Assert.True(ops.FinishScreen!.Transform.Find(LevelCanvas.NextLevelPath)!.SceneObject.ActiveSelf);
        Assert.True(ops.newBestTime!.ActiveSelf);
        Assert.NotNull(_level.World.Find(Confetti.Name));
        var stored = _level.Stored;
        Assert.Equal("13", stored.lastLevel);
        // The win adds one entry to the twelve: index 11 is level 12 with its new time, index 12
        // is level 13, which has none yet.
        Assert.Equal(13, stored.levelsUnlocked.Count);
        Assert.Equal("31.26", stored.levelsUnlocked[11].GetBestTime());
        Assert.Equal("0", stored.levelsUnlocked[12].GetBestTime());

        ops.NextLevel();
        _level.Run(2);
        Assert.Equal("New Level 13", _level.Scene);
    }

    /// <summary>
    /// The first row is a tie to two decimals, 31.26 against 31.26, and does not count as faster.
    /// </summary>
    [Theory]
    [InlineData("31.26", 31.26f, false)]
    [InlineData("30.00", 31.26f, false)]
    [InlineData("40.00", 31.26f, true)]
    public void A_best_time_only_when_faster(string stored, float time, bool newBest)
    {
        // Level 13 is unlocked already and 12 is played again, so the win opens nothing new and a
        // better time is the one reason left for the save to change.
        _level.Saved(13, (12, stored)).Launch().Open(12);
        _level.TapToStart();
        var before = File.ReadAllBytes(_level.SaveFile);
        _level.Finish(place: 1, seconds: time);

        Assert.Equal(newBest, _level.Ops.newBestTime!.ActiveSelf);
        // Ties the file to the label: it changes when the time is a new best and stays the same
        // byte for byte otherwise.
        Assert.Equal(newBest, !before.SequenceEqual(File.ReadAllBytes(_level.SaveFile)));
    }

    [Fact]
    public void The_last_level_reads_one_hundred_unlocks_nothing_and_its_next_level_replays_it()
    {
        _level.Saved(100).Launch();
        Assert.Equal("New Level 100", _level.Scene);
        // Position 0 is the end of the list, where the last level is.
        Assert.Equal(0f, _level.World.FindObjectOfType<ScrollArea>()!.VerticalNormalizedPosition, 0.01f);
        Assert.Equal("关卡 100", _level.Ops.levelText!.Value);
        _level.TapToStart();
        _level.Finish(place: 1, seconds: 50f);

        Assert.Equal("100", _level.Ops.finishNxtLvl!.Value);
        Assert.Equal("100", _level.Stored.lastLevel);
        Assert.Equal(100, _level.Stored.levelsUnlocked.Count);
        Assert.Equal("50.00", _level.Stored.levelsUnlocked[99].GetBestTime());
        // There is no level 101, so next level loads level 100 again; the player check shows that
        // the scene really came up.
        _level.Ops.NextLevel();
        _level.Run(2);
        Assert.Equal("New Level 100", _level.Scene);
        Assert.NotNull(_level.Player);
    }

    /// <summary>
    /// Level 98 unlocks 99 and 99 unlocks 100, while a win on 100 adds no entry, not even when it
    /// is won twice.
    /// </summary>
    [Theory]
    [InlineData(98, false, "99", 99, "New Level 99")]
    [InlineData(99, false, "100", 100, "New Level 100")]
    [InlineData(100, false, "100", 100, "New Level 100")]
    [InlineData(100, true, "100", 100, "New Level 100")]
    public void Wins_at_the_top_of_the_ladder_unlock_up_to_one_hundred_and_no_further(int level, bool replayFirst, string lastLevel, int entries, string next)
    {
        _level.Saved(level).Launch();
        if (replayFirst)
        {
            _level.TapToStart();
            // The first win is slower than the 50 s run that follows, so the saved time is 50.00
            // whether or not this branch ran.
            _level.Finish(place: 1, seconds: 60f);
            _level.Ops.Replay();
            _level.Run(2);
        }
        _level.TapToStart();
        _level.Finish(place: 1, seconds: 50f);

        var stored = _level.Stored;
        Assert.Equal((lastLevel, entries, "50.00"), (stored.lastLevel, stored.levelsUnlocked.Count, stored.levelsUnlocked[level - 1].GetBestTime()));
        _level.Ops.NextLevel();
        _level.Run(2);
        Assert.Equal(next, _level.Scene);
    }

    [Fact]
    public void The_reset_button_asks_first_and_no_keeps_every_level()
    {
        _level.Saved(30, (5, "9.99")).Launch();
        var before = File.ReadAllBytes(_level.SaveFile);
        var start = _level.Ops.StartScreen!.Transform;
        var confirm = start.Find(LevelCanvas.ResetConfirmName)!.SceneObject;

        start.Find("Reset")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        _level.Run(2);
        Assert.True(confirm.ActiveSelf);
        Assert.Equal("确定重置？", confirm.Transform.FindDeep("Question")!.SceneObject.GetComponent<Text>()!.Value);
        confirm.Transform.FindDeep("No")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        _level.Run(2);

        Assert.False(confirm.ActiveSelf);
        Assert.Equal("New Level 30", _level.Scene);
        // Answering no leaves the save untouched, including the 9.99 of level 5.
        Assert.Equal(before, File.ReadAllBytes(_level.SaveFile));
        // Enter answers the question (no) and does not start the race behind it.
        start.Find("Reset")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        _level.Run(1);
        _level.Input.PressKey(Key.Enter);
        _level.Run(3);
        Assert.False(confirm.ActiveSelf);
        Assert.True(_level.Ops.StartScreen!.ActiveSelf);
        // Both buttons are invoked without a frame between them, so the yes button has to work as
        // soon as the question is opened.
        start.Find("Reset")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        confirm.Transform.FindDeep("Yes")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        _level.Run(2);
        Assert.Equal(("New Level 1", "1"), (_level.Scene, _level.Stored.lastLevel));
    }

    [Fact]
    public void Reset_keeps_only_level_one_and_opens_it()
    {
        _level.Saved(30, (5, "9.99")).Launch();
        // Calling ResetButton directly skips the question and resets at once.
        _level.Ops.ResetButton();
        _level.Run(2);

        Assert.Equal("New Level 1", _level.Scene);
        var stored = _level.Stored;
        // What is left is one entry without a time; the 9.99 is gone along with the other levels.
        Assert.Equal(("1", 1, "0"), (stored.lastLevel, stored.levelsUnlocked.Count, stored.levelsUnlocked[0].GetBestTime()));
        Assert.Equal(("PlayerMainMaterial", "TottalyTransparent"), (stored.skinMaterial, stored.shirtMaterial));
        _level.Run(2);
        // The list was rebuilt from the new save: one current entry and 99 locked ones make up the
        // hundred.
        Assert.Equal(1, _level.Ops.contentLevels!.Children.Count(c => c.SceneObject.Name == LevelEntries.Current.Name));
        Assert.Equal(99, _level.Ops.contentLevels!.Children.Count(c => c.SceneObject.Name == LevelEntries.Locked.Name));
    }

    [Fact]
    public void The_coming_soon_banner_tapped_twice_runs_once_from_the_second_tap()
    {
        _level.Launch();
        var banner = _level.Ops.ComingSoonObj!.Transform;
        // 480 is the banner's resting height and 300 its height when slid in.
        Assert.Equal(480f, banner.LocalPosition.Y);
        _level.Ops.ComingSoon();
        _level.RunSeconds(1.0);
        Assert.Equal(300f, banner.LocalPosition.Y, 0.01f);
        // The second tap starts the routine of 1.95 s afresh at 1.0 s, moving its end from 1.95 to
        // 2.95. So the banner is still in at 2.0 s and back at 3.0 s.
        _level.Ops.ComingSoon();
        _level.RunSeconds(1.0);
        Assert.Equal(300f, banner.LocalPosition.Y, 0.01f);
        _level.RunSeconds(1.0);
        Assert.Equal(480f, banner.LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void The_coming_soon_banner_slides_in_stays_one_and_a_half_seconds_once_in_then_slides_out()
    {
        _level.Launch();
        var banner = _level.Ops.ComingSoonObj!.Transform;
        _level.Ops.ComingSoon();
        _level.RunSeconds(0.25);
        Assert.Equal(300f, banner.LocalPosition.Y, 0.01f);
        _level.RunSeconds(1.45); // 1.7 s: still in
        Assert.Equal(300f, banner.LocalPosition.Y, 0.01f);
        _level.RunSeconds(0.3); // 2.0 s: the routine's 1.95 s are over
        Assert.Equal(480f, banner.LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void The_level_list_slides_up_and_down()
    {
        _level.Launch();
        var panel = _level.World.Find(LevelCanvas.LevelsPanelName)!.Transform;
        _level.Ops.DisplayLevels();
        // Half a second is enough for the slide to end. Open means a height of 0, hidden means
        // LevelsPanelHiddenY.
        _level.RunSeconds(0.5);
        Assert.Equal(0f, panel.LocalPosition.Y, 0.01f);
        _level.Ops.HideLevels();
        _level.RunSeconds(0.5);
        Assert.Equal(LevelCanvas.LevelsPanelHiddenY, panel.LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void The_progress_bar_follows_the_players_distance_and_shows_both_level_numbers()
    {
        _level.Saved(7).Launch();
        var bar = _level.Ops.PlayingScreen!.Transform.Find(LevelCanvas.ProgressBarName)!.SceneObject.GetComponent<ProgressRaceBar>()!;
        _level.Ops.StartPlaying();
        // Read before any frame has run: the fill is set by the start itself, and is slightly
        // above 0 because the runner does not stand at the very start of the track.
        Assert.InRange(bar.progressLine!.FillAmount, 0.02f, 0.04f);
        _level.Run(1);
        Assert.Equal(("7", "8"), (bar.currentLevel!.Value, bar.nextLevel!.Value));
        Assert.Equal(LevelWorld.TrackLength, bar.raceDistance);

        var marker = new SceneObject(_level.World, "Runner stand-in");
        // The fill is the distance along Z divided by the track length: 50 of 200 gives 0.25. X
        // and Y are set to other values to show that they do not count.
        marker.Transform.Position = new Vector3(3f, 5f, 50f);
        bar.AttachPlayer(marker.Transform);
        // AttachPlayer sets the fill at once. Later moves are picked up while the game runs, so
        // the next two checks wait 0.15 s first.
        Assert.Equal(0.25f, bar.progressLine!.FillAmount, 0.001f);
        marker.Transform.Position = new Vector3(0f, 0f, 20f);
        _level.RunSeconds(0.15);
        Assert.Equal(0.1f, bar.progressLine.FillAmount, 0.001f);
        // A position behind the start would give -0.15; the fill stops at 0.
        marker.Transform.Position = new Vector3(0f, 0f, -30f);
        _level.RunSeconds(0.15);
        Assert.Equal(0f, bar.progressLine.FillAmount);
    }

    [Fact]
    public void Shop_two_players_and_replay_leave_the_level()
    {
        _level.Launch();
        _level.Ops.ShowShopScene();
        _level.Run(2);
        Assert.Equal("Shop", _level.Scene);

        // The shop has replaced the level, so one is opened again before the replay buttons are
        // tried.
        _level.Open(4);
        _level.Ops.Replay();
        _level.Run(2);
        Assert.Equal("New Level 4", _level.Scene);
        _level.Ops.Replay1();
        _level.Run(2);
        Assert.Equal("New Level 4", _level.Scene);

        _level.Ops.MultiplayerButton();
        _level.Run(2);
        Assert.Equal("MenuMulti", _level.Scene);
        // Going to the two-player menu also ends the network connection the level was using.
        Assert.False(_level.Network.IsConnected);
    }
}
