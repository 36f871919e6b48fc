/*
 * Plays races without a screen and checks which sounds start, how often, from which runner and how
 * loud. HeardRace runs one seeded, steered race in its constructor and records the sounds and the
 * runners' state changes; RaceSoundsTests then reads that shared record, so its tests must not
 * alter it. The paused-clock and crown tests build worlds of their own, since they need to
 * interfere with the race.
 */
using System.Numerics;
using StickRace.Engine.Audio;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.Sound;
using StickRace.Game.Track;

namespace StickRace.Game.Tests.Sound;

/// <summary>
/// One steered race on the test course, heard: every sound that started, with the state entries of every runner,
/// recorded once for the table of race events below.
/// </summary>
public sealed class HeardRace
{
    /// <summary>
    /// Runs the whole race before any test reads it. The fixed seed and scripted input keep the run
    /// repeatable, which the exact counts in the tests depend on.
    /// </summary>
    public HeardRace()
    {
        Input = new ScriptedInput();
        var quiet = new Log(toConsole: false);
        quiet.AddSink(new MemoryLogSink());
        World = new World(new WorldOptions { Log = quiet, InputSource = Input, Startup = new StartupRegistry() });
        GameRandom.For(World).Seed(1);
        // Subscribed before the audio is installed and the course started, so the earliest sounds
        // are recorded too.
        World.Sound.Played += p => Plays.Add(p);
        GameAudio.Install(World);
        World.Scenes.Add(TestCourse.Name, TestCourse.Build);
        World.Scenes.Start(TestCourse.Name);
        World.RunFrames(20);
        Input.Tap(new Vector2(540, 960));

        Report = RaceReport.Observe(World);
        var player = World.FindWithTag("Player")!;
        var booster = World.FindObjectOfType<BoosterSc>()!;
        var speed = player.GetComponent<PlayerSpeedAdjust>()!;
        var step = 0;
        // Ends when all have finished, or after 5400 frames (90 s), so a stuck runner cannot hang
        // the test run.
        while (Report.Frames < 60 * 90 && !Report.AllFinished)
        {
            // Onto the booster on the right, then back to the middle for the gun pad, as the race tests steer.
            var z = player.Transform.Position.Z;
            // && binds tighter than ||, so each step has its own condition. Step 0 steers right
            // once the player is within 14 units of the booster; step 1 steers back once the speed
            // factor reaches 2. After that step is 2 and neither applies, so there are exactly two
            // drags at most.
            if (step == 0 && z > booster.Transform.Position.Z - 14f || step == 1 && speed.speedAdjust >= 2f)
            {
                Input.Drag(new Vector2(step == 0 ? 540 : 600, 700), new Vector2(step == 0 ? 600 : 540, 700), 15);
                step++;
            }
            Report.RunFrame(1.0 / 60);
        }
        PlayerName = player.Name;
        Runners = [.. World.FindAllWithTag("Player").Concat(World.FindAllWithTag("Bot"))];
    }

    public World World { get; }

    public ScriptedInput Input { get; }

    public RaceReport Report { get; }

    public List<SoundPlay> Plays { get; } = [];

    public string PlayerName { get; }

    public SceneObject[] Runners { get; }

    /// <summary>
    /// Takes the bare clip name and adds the folder that recorded clips carry.
    /// </summary>
    public IEnumerable<SoundPlay> Of(string clip) => Plays.Where(p => p.Clip == GameSounds.Folder + clip);
}

/// <summary>
/// xUnit builds the fixture once for the class and hands the same instance to each test, so the
/// race is run a single time.
/// </summary>
public class RaceSoundsTests(HeardRace race) : IClassFixture<HeardRace>
{
    [Theory]
    [InlineData(RunnerAnimator.Jump, GameSounds.Jump)]
    [InlineData(RunnerAnimator.Vault, GameSounds.Vault)]
    [InlineData(RunnerAnimator.SlideDown, GameSounds.Slide)]
    [InlineData(RunnerAnimator.Climbing, GameSounds.Climb)]
    [InlineData(RunnerAnimator.ClimbFinish, GameSounds.PullUp)]
    [InlineData(RunnerAnimator.WallSlideRight, GameSounds.WallRun)]
    public void Each_move_plays_its_clip_once_from_the_runner_that_makes_it(string state, string clip)
    {
        foreach (var runner in race.Runners)
        {
            // A wall run has one clip for both sides, so for that clip entries into the left slide
            // are counted along with the right ones. Two right and one left slide call for three
            // plays.
            var entered = race.Report.StatesEntered(runner).Count(e => e.State == state || clip == GameSounds.WallRun && e.State == RunnerAnimator.WallSlideLeft);
            var played = race.Of(clip).Count(p => p.ObjectName == runner.Name);
            // Without this check a runner that skipped the move would pass with zero entries and
            // zero plays.
            Assert.True(entered > 0, $"{runner.Name} never entered {state}");
            Assert.Equal(entered, played);
        }
    }

    [Theory]
    [InlineData(GameSounds.Go, null, 1)]
    [InlineData(GameSounds.Booster, "every runner", 8)]
    [InlineData(GameSounds.Glass, "the first runner through", 1)]
    [InlineData(GameSounds.GunPickup, "the player", 1)]
    [InlineData(GameSounds.Win, null, 1)]
    public void Race_events_play_their_clip(string clip, string? from, int times)
    {
        var plays = race.Of(clip).ToArray();
        Assert.Equal(times, plays.Length);
        if (from == "the player")
        {
            Assert.Equal(race.PlayerName, plays[0].ObjectName);
        }
        else if (from == "every runner")
        {
            // Both lists are sorted because runners reach the booster in no set order. Equal lists
            // mean that each runner was heard exactly once, not one twice and another missing.
            Assert.Equal(race.Runners.Select(r => r.Name).Order(), plays.Select(p => p.ObjectName!).Order());
        }
    }

    [Fact]
    public void The_gun_sounds_its_shots_and_its_hits()
    {
        Assert.True(race.Of(GameSounds.GunShot).Count() > 3);
        Assert.NotEmpty(race.Of(GameSounds.Hit));
        Assert.All(race.Of(GameSounds.GunShot), p => Assert.InRange(p.Gain, 0.01f, 0.35f));
    }

    [Fact]
    public void Footsteps_follow_the_stride_and_the_bots_are_quieter_than_the_player()
    {
        var steps = race.Of(GameSounds.Footstep).ToArray();
        var player = steps.Where(p => p.ObjectName == race.PlayerName).ToArray();
        var bots = steps.Where(p => p.ObjectName != race.PlayerName).ToArray();
        // Two footfalls per 0.6 s stride, over the seconds of the race spent running on the ground.
        Assert.True(player.Length > 15, $"{player.Length} player footsteps");
        Assert.NotEmpty(bots);
        // Compares the loudest step on each side, as gain may differ from step to step; the small
        // addition absorbs rounding.
        Assert.True(bots.Max(p => p.Gain) <= RunnerSounds.OtherRunnerVolume * player.Max(p => p.Gain) + 1e-4f);
        Assert.All(player, p => Assert.Equal(SoundChannel.Effects, p.Channel));
    }

    [Fact]
    public void Every_sound_heard_in_the_race_was_readied_when_the_course_was_built_so_none_is_read_mid_race()
    {
        // A second world builds the course with an output that notes what is prepared. No frames
        // are run, so whatever is in the list was readied by the build and not by play.
        var output = new ReadyingOutput();
        var world = new World(new WorldOptions { Log = new Log(toConsole: false), Startup = new StartupRegistry() });
        // Must be set before the scene starts, or the preparation would go to another output.
        world.Sound.Output = output;
        world.Scenes.Add(TestCourse.Name, TestCourse.Build);
        world.Scenes.Start(TestCourse.Name);

        // The music is the music player's, loaded when it is made.
        var heard = race.Plays.Select(p => p.Clip).Where(c => c != GameSounds.Folder + GameSounds.RaceMusic).ToHashSet();
        Assert.NotEmpty(heard);
        // The first argument is the allowed superset: clips may be prepared without being heard,
        // but not the other way round.
        Assert.Subset(output.Prepared, heard);
    }

    /// <summary>
    /// A silent output that remembers the paths it was asked to prepare. Start stores a non-null
    /// state on the voice and Stop clears it, so no audio device is needed.
    /// </summary>
    private sealed class ReadyingOutput : ISoundOutput
    {
        public HashSet<string> Prepared { get; } = [];

        public void Prepare(SoundClip clip) => Prepared.Add(clip.Path);

        public void Start(SoundVoice voice) => voice.OutputState = voice;

        public void Update(SoundVoice voice)
        {
        }

        public void Stop(SoundVoice voice) => voice.OutputState = null;
    }
}

public class PausedSoundsTests
{
    [Fact]
    public void No_race_sound_starts_while_the_clock_is_stopped_but_a_menu_click_does()
    {
        var input = new ScriptedInput();
        var quiet = new Log(toConsole: false);
        var world = new World(new WorldOptions { Log = quiet, InputSource = input, Startup = new StartupRegistry() });
        GameAudio.Install(world);
        world.Scenes.Add(TestCourse.Name, TestCourse.Build);
        world.Scenes.Start(TestCourse.Name);
        world.RunFrames(20);
        input.Tap(new Vector2(540, 960));
        world.RunFrames(120);
        // Proves that the race was making sounds before the pause, so the silence that follows
        // means something.
        Assert.Contains(world.Sound.History, p => p.Clip == GameSounds.Folder + GameSounds.Footstep);

        var button = MakeButton(world);
        var before = world.Sound.PlayCount;
        using (world.Time.Hold())
        {
            world.RunFrames(120);
            // A revive normally plays a sound of its own, as the next test shows, so this tries to
            // trigger a race sound directly while the clock is held.
            world.FindWithTag("Player")!.GetComponent<PlayerControl>()!.Revive();
            input.Tap(button.GetComponent<UIRect>()!.PixelRect.Center);
            world.RunFrames(3);
        }
        // Takes from the end of the history as many entries as were played since the count was
        // read. With 40 plays before and 41 now, it keeps the last one.
        var heard = world.Sound.History.Skip(world.Sound.History.Count - (int)(world.Sound.PlayCount - before)).ToArray();
        var click = Assert.Single(heard);
        Assert.Equal(GameSounds.Folder + GameSounds.Click, click.Clip);
        Assert.Equal(SoundChannel.Interface, click.Channel);
    }

    [Fact]
    public void A_revive_and_a_change_of_leader_are_heard_from_the_runner()
    {
        var world = new World(new WorldOptions { Log = new Log(toConsole: false), Startup = new StartupRegistry() });
        GameAudio.Install(world);
        world.Scenes.Add(TestCourse.Name, TestCourse.Build);
        world.Scenes.Start(TestCourse.Name);
        world.RunFrames(2);
        var bots = world.FindAllWithTag("Bot").ToArray();
        var crown = new SceneObject(world, "Crown");
        // The first holder takes the crown in silence, the move to the second bot is heard, and
        // taking it again while already holding it adds nothing. Three calls therefore give one
        // crown sound.
        bots[0].GetComponent<HoldingObjects>()!.TakeCrown(crown);
        bots[1].GetComponent<HoldingObjects>()!.TakeCrown(crown);
        bots[1].GetComponent<HoldingObjects>()!.TakeCrown(crown);
        bots[2].GetComponent<PlayerControl>()!.Revive();

        Assert.Equal([(GameSounds.Crown, bots[1].Name), (GameSounds.Revive, bots[2].Name)],
            world.Sound.History.Where(p => p.Channel == SoundChannel.Effects).Select(p => (p.Clip[GameSounds.Folder.Length..], p.ObjectName!)));
    }

    private static SceneObject MakeButton(World world)
    {
        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<Canvas>();
        var button = new SceneObject(world, "Button");
        button.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        button.AddComponent<UIRect>(r => r.SizeDelta = new Vector2(300, 200));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        // Lays the button out at once, so that its pixel rectangle can be used as a tap target
        // without waiting for a frame.
        world.UI.LayoutNow();
        return button;
    }
}
