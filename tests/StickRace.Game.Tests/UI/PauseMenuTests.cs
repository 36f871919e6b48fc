/*
 * Drives the pause menu through scripted keys and taps, and checks that it stops the world's clock
 * and lets it go again. PauseMenuTests builds a world with its own data folder, installs audio and
 * menu, starts the test course, and begins a race with StartRace where one is needed.
 * PauseAndAdTests pairs the menu with an interstitial that also stops the clock. There the clock
 * may run only when both have released it, whichever came first.
 */
using System.Numerics;
using ORVType;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Settings;
using StickRace.Game.Sound;
using StickRace.Game.Tests.Ads;
using StickRace.Game.Tests.Support;
using StickRace.Game.UI;

namespace StickRace.Game.Tests.UI;

public sealed class PauseMenuTests : IDisposable
{
    private readonly TestDataFolder _folder = TestDataFolder.Create();
    private readonly ScriptedInput _input = new();
    private readonly World _world;
    private readonly PauseMenu _menu;

    public PauseMenuTests()
    {
        var quiet = new Log(toConsole: false);
        quiet.AddSink(new MemoryLogSink());
        // The switches save to this folder, so each test works on its own settings and not on
        // those of a real player or another test.
        _world = new World(new WorldOptions { Log = quiet, InputSource = _input, Startup = new StartupRegistry(), DataFolder = _folder.Folder });
        GameAudio.Install(_world);
        _menu = PauseMenu.Install(_world);
        _world.Scenes.Add(TestCourse.Name, TestCourse.Build);
        _world.Scenes.Start(TestCourse.Name);
        _world.RunFrames(20);
    }

    public void Dispose() => _folder.Dispose();

    private void StartRace()
    {
        _input.PressKey(Key.Enter);
        _world.RunFrames(30);
        // Checked here so that a race that failed to start shows up at once and not as a puzzling
        // failure later in the test.
        Assert.True(_menu.RaceUnderWay());
    }

    private double Clock() => _world.Time.Elapsed;

    [Fact]
    public void Escape_before_the_start_does_nothing_and_during_the_race_pauses_until_Escape_again()
    {
        _input.PressKey(Key.Escape);
        _world.RunFrames(3);
        Assert.False(_menu.IsOpen);

        StartRace();
        _input.PressKey(Key.Escape);
        _world.RunFrames(2);
        Assert.True(_menu.IsOpen);
        Assert.True(_menu.panel!.ActiveSelf);
        var stoppedAt = Clock();
        var playerZ = _world.FindWithTag("Player")!.Transform.Position.Z;
        _world.RunFrames(60);
        // Compared exactly: 60 frames were run, yet the clock may not have moved at all.
        Assert.Equal(stoppedAt, Clock());
        Assert.Equal(playerZ, _world.FindWithTag("Player")!.Transform.Position.Z);

        // Read while the clock stands still, so the menu's input must keep working on frames in
        // which no game time passes.
        _input.PressKey(Key.Escape);
        _world.RunFrames(2);
        Assert.False(_menu.IsOpen);
        Assert.True(Clock() > stoppedAt);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Losing_the_focus_pauses_and_the_main_key_resumes(Key key)
    {
        StartRace();
        _input.Then(s => s.HasFocus = false);
        _world.RunFrames(2);
        Assert.True(_menu.IsOpen);

        // Enter also starts the race in StartRace; with the menu open the same key has to resume
        // it.
        _input.PressKey(key);
        _world.RunFrames(2);
        Assert.False(_menu.IsOpen);
        Assert.False(_world.Time.IsStopped);
    }

    [Fact]
    public void The_switches_turn_sound_and_music_off_for_good_and_back_to_the_start_reloads_the_level_with_the_clock_running()
    {
        StartRace();
        _menu.Open();
        Tap("Sound");
        Tap("Music");
        Assert.Equal(PauseMenu.SwitchLabel("音效", false), _menu.soundLabel!.Value);
        Assert.Equal(PauseMenu.SwitchLabel("音乐", false), _menu.musicLabel!.Value);
        Assert.False(_world.Sound.SoundOn);
        Assert.False(_world.Sound.MusicOn);
        // Loads the settings again from disk, so it checks what was saved and not the menu's own
        // state. Both being off also shows that saving the second switch kept the first.
        Assert.Equal(new GameSettings { SoundOn = false, MusicOn = false }, SettingsFile.Load(_folder.Folder, new Log(toConsole: false)));

        Tap("Restart");
        _world.RunFrames(2);
        // The same menu object is asked after the reload, so it has to outlive the level it was
        // opened in.
        Assert.False(_menu.IsOpen);
        Assert.False(_world.Time.IsStopped);
        Assert.False(_menu.RaceUnderWay());
        Assert.True(_world.FindWithTag("Player")!.Transform.Position.Z < 10f);
    }

    private void Tap(string button)
    {
        // The button's rectangle is only right once layout has run. The tap then goes in as input
        // at its centre, so the button is reached the way a player reaches it.
        _world.UI.LayoutNow();
        _input.Tap(_menu.panel!.Transform.Find(button)!.SceneObject.GetComponent<UIRect>()!.PixelRect.Center);
        _world.RunFrames(2);
    }
}

/// <summary>The pause menu's hold and an interstitial's stop of the clock, in both orders: stopped until both are released.</summary>
public class PauseAndAdTests
{
    private static (AdsWorld Ads, PauseMenu Menu) Start()
    {
        // With isPause set, showing this unit stops the clock, which gives the tests a second hold
        // beside the menu's.
        var ads = AdsWorld.Start(Channel.OPPO, [AdsWorld.Unit(InitAdType.initInterstitialAd, 5, "nat", configure: a => a.isPause = true)]);
        return (ads, PauseMenu.Install(ads.World));
    }

    private static bool Runs(AdsWorld ads)
    {
        // Finds out by running two frames and comparing the clock, so each call also moves the
        // world on when nothing holds it.
        var before = ads.World.Time.Elapsed;
        ads.Run(2);
        return ads.World.Time.Elapsed > before;
    }

    [Fact]
    public void An_ad_closing_while_paused_leaves_the_clock_stopped_until_the_player_resumes()
    {
        var (ads, menu) = Start();
        ads.Request("nat");
        ads.Run(2);
        // Makes sure the ad alone has stopped the clock; without that, the checks after it would
        // say nothing about two holds.
        Assert.False(Runs(ads));

        menu.Open();
        ads.Report("onAdClose", "30", "5");
        Assert.False(Runs(ads));

        menu.Resume();
        Assert.True(Runs(ads));
    }

    [Fact]
    public void Resuming_while_an_ad_holds_the_clock_leaves_it_stopped_until_the_ad_closes()
    {
        var (ads, menu) = Start();
        menu.Open();
        ads.Request("nat");
        Assert.False(Runs(ads));

        menu.Resume();
        Assert.False(Runs(ads));

        ads.Report("onAdClose", "30", "5");
        Assert.True(Runs(ads));
        // The last release must bring back normal speed, not a scale of 0 remembered from while
        // the other hold was in place.
        Assert.Equal(1f, ads.World.Time.TimeScale);
    }
}
