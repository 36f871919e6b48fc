/*
 * Puts runners into the race's trigger volumes (finish line, near finish, fall out) and checks
 * what each volume does to a bot, the player or a loose body. The constructor makes a world and
 * puts the standings on the main camera; each test then builds its own volume, registers runners
 * with Racer, places them inside with MoveTo, and steps Frames so the contact is noticed before
 * anything is asserted. xUnit builds the class anew for each test, so world, log and standings are
 * never carried from one test to the next.
 */
using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Templates;
using StickRace.Game.Bots;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Race;

public class RaceVolumeTests
{
    private readonly World _world;
    private readonly StickRace.Engine.Logging.MemoryLogSink _log;
    private readonly Classement _standings;

    public RaceVolumeTests()
    {
        _world = QuietWorld.Create(out _log);
        var camera = new SceneObject(_world, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        _standings = camera.AddComponent<Classement>(c => c.crownPrefab = new Template("Crown", w => new SceneObject(w)));
    }

    /// <summary>
    /// The default z of -10 starts a runner well short of the volumes around z 50, so that it meets
    /// them only once a test moves it there.
    /// </summary>
    private SceneObject Racer(string tag, float z = -10)
    {
        var runner = StandInRunner.Racer(_world, tag, tag, z);
        _standings.addNewPlayer(runner);
        return runner;
    }

    private void Frames(int n) => _world.RunFrames(n, QuietWorld.StepFrame);

    /// <summary>A bot that has run into the near-finish volume before the finish point.</summary>
    private SceneObject BotInsideNearFinish()
    {
        var point = Build.Empty(_world, "Finish Point", new Vector3(3, 0, 80));
        Build.Volume(_world, "Near Finish", new Vector3(0, 1, 50), new Vector3(20, 4, 10)).AddComponent<NearFinishSc>(n => n.finishPoint = point.Transform);
        var bot = Racer("Bot");
        Frames(2);
        // The volume spans z 45 to 55, so z 50 is inside it and still short of the finish point at
        // 80. The two frames before this pass with the bot outside, which makes the move an entry.
        MoveTo(bot, 50);
        Frames(2);
        return bot;
    }

    /// <summary>
    /// A jump, not a run: nothing between the old and the new place is touched. It also sets x and
    /// y to 0, which lies within the finish volumes' height of -1 to 3.
    /// </summary>
    private static void MoveTo(SceneObject runner, float z) => runner.Transform.Position = new Vector3(0, 0, z);

    [Fact]
    public void A_bot_crossing_the_finish_gets_its_place_and_stops_steering_without_the_finish_camera()
    {
        Build.Volume(_world, "Finish Line", new Vector3(0, 1, 50), new Vector3(20, 4, 1)).AddComponent<FinishLineSc>();
        var bot = Racer("Bot");
        var player = Racer("Player", -20);
        // Switched on by hand, so that finding it off later shows that the finish did it.
        bot.GetComponent<AIMoving>()!.Enabled = true;
        Frames(2);

        MoveTo(bot, 50);
        // Twelve frames in all, as many as the player's own crossing gets in the next test before
        // its focus is found at (0, -9, 25); a focus still in place here therefore means that no
        // finish camera ran.
        Frames(12);

        Assert.Equal(1, bot.GetComponent<HandleClassement>()!.finalPlace);
        Assert.False(bot.GetComponent<HandleClassement>()!.canvasAnim!.SceneObject.ActiveSelf);
        Assert.False(bot.GetComponent<AIMoving>()!.Enabled);
        Assert.Equal([bot], _standings.finishedPlayers);
        // No finish camera: the player's camera focus has not moved.
        Assert.Equal(new Vector3(0, 2, 0), player.GetComponent<PlayerControl>()!.lookAtF.LocalPosition);
    }

    [Fact]
    public void The_player_crossing_the_finish_runs_the_finish_camera_which_stops_its_controller()
    {
        Build.Volume(_world, "Finish Line", new Vector3(0, 1, 50), new Vector3(20, 4, 1)).AddComponent<FinishLineSc>();
        var bot = Racer("Bot", 0);
        var player = Racer("Player", -20);
        Frames(2);

        MoveTo(player, 50);
        Frames(2);

        var record = player.GetComponent<HandleClassement>()!;
        Assert.Equal(1, record.finalPlace);
        Assert.Equal(1, player.GetComponent<Animator>()!.GetInteger("FinishingState"));
        Assert.False(record.canvasAnim!.SceneObject.ActiveSelf);
        Assert.False(player.GetComponent<PlayerControl>()!.Enabled);
        // The finish camera swings the camera focus round toward the runner's front.
        Frames(10);
        Assert.Equal(new Vector3(0, -9, 25), player.GetComponent<PlayerControl>()!.lookAtF.LocalPosition);
        Assert.Equal(0, bot.GetComponent<HandleClassement>()!.finalPlace);
    }

    [Fact]
    public void A_bot_in_the_near_finish_volume_runs_straight_from_then_on()
    {
        var bot = BotInsideNearFinish();
        Assert.True(bot.GetComponent<AIMoving>()!.directToFinish);
        Assert.True(bot.GetComponent<PlayerControl>()!.NOT_CONTROLLING);

        // Beyond the volume's far edge at 55, so the flag has to outlast leaving it. The finish
        // point is at x 3 and the bot at x 0: an identity rotation means it faces down the track
        // and is not turned toward the point.
        MoveTo(bot, 70);
        Frames(80);
        Assert.True(bot.GetComponent<AIMoving>()!.directToFinish);
        Assert.Equal(Quaternion.Identity, bot.Transform.WorldRotation);
    }

    [Fact]
    public void A_runner_removed_inside_the_near_finish_volume_leaves_it_without_a_failure()
    {
        var bot = BotInsideNearFinish();

        // Destroyed while still inside, so the bot never leaves by moving. The frames after it let
        // the volume deal with the missing body.
        bot.Destroy();
        Frames(3);
        Assert.DoesNotContain(_log.Lines, l => l.Line.Contains("failed"));
    }

    [Fact]
    public void The_fall_out_volume_revives_a_bot_with_its_steering_off_and_removes_anything_else()
    {
        // Reaches from y -22 to -18, below both the bot and the crate until they are moved down
        // into it.
        Build.Volume(_world, "Fall Out", new Vector3(0, -20, 0), new Vector3(100, 4, 200)).AddComponent<GameOver>();
        var bot = Racer("Bot");
        var control = bot.GetComponent<PlayerControl>()!;
        control.CreateRevivePos();
        control.revivePos!.Transform.Position = new Vector3(1, 0, 30);
        var ai = bot.GetComponent<AIMoving>()!;
        ai.Enabled = true;
        var crate = StandInRunner.WithBody(Build.Empty(_world, "Crate", new Vector3(0, 5, 0)));
        Frames(2);

        bot.Transform.Position = new Vector3(0, -20, 0);
        crate.Transform.Position = new Vector3(5, -20, 0);
        Frames(2);

        Assert.False(ai.Enabled);
        // The bot returns 2 behind its revive point: z 30 - 2 = 28.
        Assert.Equal(new Vector3(1, 0, 28), bot.Transform.Position);
        Assert.False(crate.IsAlive);
        // Steering is off only for a while after a revive; within these 80 frames it has to come
        // back by itself.
        Frames(80);
        Assert.True(ai.Enabled);
    }
}
