/*
 * Exercises PlayerControl's rules for steering, wall slides, climbing, reviving, the finish and
 * forward speed. A test builds a template runner, sets sensors, input or fields by hand, advances
 * frames and reads flags, animator parameters, velocity or position. Input steps queued with Then
 * are used up one per frame, so the order of queued steps and Frame calls matters. Revive tests
 * call CreateRevivePos first, since without a point Revive does nothing, and timed effects are
 * read after enough frames at 1/60 s.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Physics;
using StickRace.Game.Bots;
using StickRace.Game.Runner;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Runner;

public class PlayerControlTests
{
    /// <summary>
    /// The player's runner sets up the camera that follows it. Where a scene has no main camera, or one without the
    /// set-up, the runner is still made whole and races; the log says no camera follows it.
    /// </summary>
    [Theory]
    [InlineData("race camera", null)]
    [InlineData("no camera", "no main camera, so no camera follows this runner")]
    [InlineData("bare camera", "the main camera has no camera set-up, so no camera follows this runner")]
    public void A_player_without_a_camera_to_follow_it_still_races_and_the_log_says_so(string scene, string? warning)
    {
        var r = new TemplateRunner();
        // The camera goes into the world before the player is made, so it is already there when
        // the player's set-up looks for it. The "no camera" row falls through to null.
        SceneObject? camera = scene switch
        {
            "race camera" => StickRace.Game.Content.RaceCamera.Build(r.World, Vector3.Zero),
            "bare camera" => BareCamera(r.World),
            _ => null,
        };

        // The template runner supplies the world and the log; the runner under test is this second
        // one, placed 2 to the side.
        var player = StickRace.Game.Content.RunnerTemplates.Player.Instantiate(r.World, new Vector3(2f, 0f, 0f));
        r.Frame();

        Assert.Empty(r.Log.Errors);
        Assert.NotNull(player.GetComponent<PlayerControl>()!.speedAdjust);
        var warnings = r.Log.Lines.Where(l => l.Level == StickRace.Engine.Logging.LogLevel.Warning).Select(l => l.Line).ToArray();
        if (warning is null)
        {
            Assert.Empty(warnings);
            Assert.Same(player, camera!.GetComponent<MyPlayer>()!.player);
        }
        else
        {
            // Compares the whole list, so a second warning, or the same one repeated every frame,
            // would fail too.
            Assert.Equal([$"'{player.Name}': {warning}"], warnings);
        }
    }

    private static SceneObject BareCamera(World world)
    {
        // Has the main camera tag and a Camera but no MyPlayer, so the search for a main camera
        // succeeds and the next step, finding the set-up, fails.
        var camera = new SceneObject(world, "Main Camera") { Tag = StickRace.Engine.Cameras.Camera.MainCameraTag };
        camera.AddComponent<StickRace.Engine.Cameras.Camera>();
        return camera;
    }

    /// <summary>
    /// The input is screens × swipeSpeed, and the probe turns by twice that, held within ±90
    /// degrees. So 0.15 × 300 = 45 turns it by exactly 90, while 0.5 × 300 = 150 would turn it by
    /// 300 and stops at 90. The input itself is not limited.
    /// </summary>
    [Theory]
    [InlineData(1.0, 10, 10.0, 20.0)]
    [InlineData(0.5, 10, 5.0, 10.0)]
    [InlineData(-1.0, 10, -10.0, -20.0)]
    [InlineData(0.15, 300, 45.0, 90.0)]
    [InlineData(0.5, 300, 150.0, 90.0)]
    [InlineData(-0.5, 300, -150.0, -90.0)]
    public void Drag_sets_the_sideways_input_and_turns_the_side_probe(double screens, int swipeSpeed, double horMove, double yaw)
    {
        var r = new TemplateRunner().Blind();
        r.Control.NOT_CONTROLLING = false;
        r.Control.swipeSpeed = swipeSpeed;
        var from = new Vector2(500, 900);
        r.Input.Then(s => { s.PointerDown = true; s.PointerPosition = from; });
        // Shares are turned into pixels for a screen 1000 wide, so 0.15 becomes a drag of 150
        // pixels.
        r.Input.Then(s => { s.PointerDown = true; s.PointerPosition = from + new Vector2((float)(screens * 1000), 0); });
        r.Input.Then(s => s.PointerDown = false);

        r.Frame();
        // The frame in which the finger goes down just fixes the starting point, so the offset and
        // the input are still zero.
        Assert.Equal(0f, r.Control.horMove);
        r.Frame();
        Assert.Equal(horMove, r.Control.horMove, 3);
        var turned = r.Control.rayJumpSides.Transform.EulerAngles.Y;
        // Angles are read back in the range 0 to 360, so a yaw of -20 has to be compared as 340.
        Assert.Equal((yaw + 360) % 360, turned, 2);
        // The probe swings round its own centre, short of the straight-ahead spot: its start is now that far round the circle.
        var start = r.Control.rayJumpSides.startRaycast!.Position - r.Runner.Transform.Position;
        var swing = StickRace.Game.Content.SensorRig.SideProbeSwing;
        Assert.Equal(swing * Math.Sin(yaw * Math.PI / 180), start.X, 2);
        // At yaw 0 this gives the full reach, and at 90 it gives the reach less the swing, with
        // the whole swing moved over to X.
        Assert.Equal(StickRace.Game.Content.SensorRig.GapProbeReach - swing + swing * Math.Cos(yaw * Math.PI / 180), start.Z, 2);

        r.Frame();
        // The third queued step lifts the finger, and the input must drop to zero in that same
        // frame.
        Assert.Equal(0f, r.Control.horMove);
    }

    [Fact]
    public void A_finger_held_still_away_from_where_it_went_down_keeps_steering()
    {
        var r = new TemplateRunner().Blind();
        r.Control.NOT_CONTROLLING = false;
        r.Control.swipeSpeed = 300;
        r.Input.Then(s => { s.PointerDown = true; s.PointerPosition = new Vector2(100, 0); });
        // Set on the input itself and not queued, so the finger stays at 200 in every frame after
        // the queued press at 100.
        r.Input.PointerDown = true;
        r.Input.PointerPosition = new Vector2(200, 0);
        r.Frame();
        for (var i = 0; i < 10; i++)
        {
            r.Frame();
            // The offset is measured from where the finger went down: 100 of 1000 pixels × 300 =
            // 30. Measured from the previous frame instead, it would fall to 0 as soon as the
            // finger stopped.
            Assert.Equal(30f, r.Control.horMove, 3);
        }
    }

    /// <summary>A held steering key gives, frame by frame, the sideways input of the finger held that far to that side.</summary>
    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.A, -1)]
    public void A_held_steering_key_gives_the_sideways_input_of_the_same_steady_drag(Key key, int side)
    {
        const int screen = 1000;
        var dragged = HorMoves(r =>
        {
            var from = new Vector2(500, 900);
            r.Input.Then(s => { s.PointerDown = true; s.PointerPosition = from; });
            for (var i = 0; i < 20; i++)
            {
                r.Input.Then(s => { s.PointerDown = true; s.PointerPosition = from + new Vector2(side * KeyboardSteering.DragShare * screen, 0); });
            }
        });
        var keyed = HorMoves(r =>
        {
            // Lasts 21 frames to match the drag, which has one frame of pressing and 20 of
            // holding. The arrays are compared frame by frame, so the key's first frame must match
            // the press frame as well.
            for (var i = 0; i < 21; i++)
            {
                r.Input.Then(s => s.KeysDown.Add(key));
            }
        });

        Assert.Equal(dragged, keyed);
        // Frame 10 lies well inside the hold. The last of the 24 frames comes after the 21
        // scripted ones, when nothing is held, so it must read zero.
        Assert.Equal(side * KeyboardSteering.DragShare * 300f, keyed[10], 3);
        Assert.Equal(0f, keyed[^1]);

        // Builds a fresh runner for each script, so the two recordings share no world or input.
        // The screen width is set to the same constant that the drag uses for its pixels, which
        // keeps DragShare a true share of the screen.
        static float[] HorMoves(Action<TemplateRunner> script)
        {
            var r = new TemplateRunner().Blind();
            r.Control.NOT_CONTROLLING = false;
            r.Control.swipeSpeed = 300;
            r.Input.ScreenWidth = screen;
            script(r);
            var seen = new float[24];
            for (var i = 0; i < seen.Length; i++)
            {
                r.Frame();
                seen[i] = r.Control.horMove;
            }
            return seen;
        }
    }

    [Fact]
    public void Not_controlling_leaves_the_sideways_input_as_the_steering_set_it()
    {
        var r = new TemplateRunner().Blind();
        // A marker value: if the drag were read, it would be replaced by the drag's share, or by 0
        // once the finger lifted.
        r.Control.horMove = 77f;
        r.Input.Drag(new Vector2(0, 0), new Vector2(900, 0), 5);
        r.World.RunFrames(8, 1.0 / 60);
        Assert.Equal(77f, r.Control.horMove);
    }

    /// <summary>
    /// In these rows vy is side × horMove × 2.5, with movingSpeed at 10. Dragging toward the wall
    /// climbs (-1 × -4 × 2.5 = 10) and no drag holds the height. Dragging away sinks (-1 × 1 × 2.5
    /// = -2.5), and it also raises Jump and puts Sliding back to 0.
    /// </summary>
    [Theory]
    [InlineData(-1, -4f, 10f, 10f, false)]
    [InlineData(-1, 0f, 10f, 0f, false)]
    [InlineData(-1, 1f, 10f, -2.5f, true)]
    [InlineData(1, 4f, 10f, 10f, false)]
    [InlineData(1, -2f, 10f, -5f, true)]
    public void On_a_wall_the_drag_moves_the_runner_up_or_down_and_away_from_it_jumps(int side, float horMove, float movingSpeed, float vy, bool jumps)
    {
        var r = new TemplateRunner().Blind().Free();
        r.Control.movingSpeed = movingSpeed;
        r.Control.horMove = horMove;
        r.Control.sliding = true;
        r.Control.raySlidJumpOne.Hitted = true;
        r.Anim.SetInteger(AnimatorParameters.Sliding, side);
        r.Frame();

        Assert.Equal(vy, r.Body.Velocity.Y, 3);
        Assert.Equal(jumps, r.Anim.GetBool(AnimatorParameters.Jump));
        Assert.Equal(jumps ? 0 : side, r.Anim.GetInteger(AnimatorParameters.Sliding));
    }

    [Fact]
    public void Walls_on_both_sides_start_a_slide_on_the_right()
    {
        var r = new TemplateRunner().Blind();
        // Both sensors hit in the same frame, so the outcome depends on which side wins: 1 is
        // right and -1 is left.
        r.Control.raySlidLeft.Hitted = true;
        r.Control.raySlidRight.Hitted = true;
        r.Frame();
        Assert.Equal(1, r.Anim.GetInteger(AnimatorParameters.Sliding));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void During_a_vault_a_wall_starts_a_climb_only_if_the_middle_sensor_sees_it(bool jumpingOver, bool medium, bool climbs)
    {
        var r = new TemplateRunner().Blind();
        r.Control.jumpingOver = jumpingOver;
        // The wall and high sensors are hit in every row, so jumpingOver and the middle sensor
        // alone decide. Outside a vault these two are enough to climb; during one, the middle
        // sensor must agree.
        r.Control.rayWall.Hitted = true;
        r.Control.rayObstacleMedium.Hitted = medium;
        r.Control.rayObstacleHigh.Hitted = true;
        r.Frame();
        Assert.Equal(climbs, r.Control.climbing);
        Assert.Equal(climbs, r.Anim.GetBool(AnimatorParameters.Climbing));
    }

    [Fact]
    public void Leaving_the_ground_moves_the_revive_point_to_where_the_runner_left_it()
    {
        var r = new TemplateRunner(new Vector3(1, 0, 7)).Blind();
        r.Control.CreateRevivePos();
        Assert.Equal("Bot RPoint", r.Control.revivePos!.Name);
        r.Control.rayGround.Hitted = true;
        r.Frame();
        Assert.True(r.Anim.GetBool(AnimatorParameters.Grounded));
        // The runner stands at (1, 0, 7), yet the point is still at the origin: neither creating
        // it nor touching the ground places it.
        Assert.Equal(Vector3.Zero, r.Control.revivePos.Transform.Position);

        r.Runner.Transform.Position = new Vector3(2, 0, 30);
        // The step from grounded to not grounded is what moves the point, so the earlier grounded
        // frame is needed for this one to count as leaving.
        r.Control.rayGround.Hitted = false;
        r.Frame();
        Assert.False(r.Anim.GetBool(AnimatorParameters.Grounded));
        Assert.Equal(new Vector3(2, 0, 30), r.Control.revivePos.Transform.Position, new PositionComparer());
    }

    [Fact]
    public void Revives_from_an_unchanged_point_go_further_back_each_time()
    {
        var r = new TemplateRunner().Blind().Free();
        r.Control.CreateRevivePos();
        r.Control.revivePos!.Transform.Position = new Vector3(0, 0, 50);
        var placed = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            r.Control.Revive();
            placed.Add(r.Runner.Transform.Position.Z);
            Assert.True(r.Control.jumping);
            Assert.Equal(RigidbodyConstraints.FreezeAll, r.Body.Constraints);
            // 100 frames are about 1.67 s, enough for the hold after a revive to end. Each pass
            // therefore starts from a runner that is free again, with jumping lowered.
            r.World.RunFrames(100, 1.0 / 60);
            Assert.False(r.Control.jumping);
            Assert.Equal(RigidbodyConstraints.FreezeRotation, r.Body.Constraints);
        }
        // The first from 50 puts it at 48; then the point moves back 2 (runner at 46), then 4 more (runner at 42).
        Assert.Equal([48f, 46f, 42f], placed);
    }

    [Fact]
    public void A_revived_bot_gets_its_steering_back_after_one_and_a_half_seconds()
    {
        var r = new TemplateRunner().Blind();
        var ai = r.Runner.GetComponent<AIMoving>()!;
        r.Control.CreateRevivePos();
        r.Control.Revive();
        // 85 frames are about 1.42 s and ten more make about 1.58 s, so the checks bracket the one
        // and a half seconds.
        r.World.RunFrames(85, 1.0 / 60);
        Assert.False(ai.Enabled);
        r.World.RunFrames(10, 1.0 / 60);
        Assert.True(ai.Enabled);
    }

    [Fact]
    public void Without_a_revive_point_revive_moves_nothing()
    {
        var r = new TemplateRunner(new Vector3(0, 0, 9)).Blind();
        // CreateRevivePos has not been called, so there is nowhere to go back to. Revive must then
        // skip the jumping flag as well as the move.
        r.Control.Revive();
        r.World.RunFrames(100, 1.0 / 60);
        Assert.Equal(9f, r.Runner.Transform.Position.Z);
        Assert.False(r.Control.jumping);
    }

    [Fact]
    public void A_revive_soon_after_a_wall_slide_ends_the_slide_so_the_runner_does_not_hang_in_the_air()
    {
        var r = new TemplateRunner().Blind().Free();
        r.Control.CreateRevivePos();
        r.Control.revivePos!.Transform.Position = new Vector3(0, 10, 0);
        // The sliding flag still reads true after stopSliding, as the next line checks, so the
        // revive arrives while the slide still counts as going on.
        r.Control.stopSliding();
        Assert.True(r.Control.sliding);

        r.Control.Revive();
        r.World.RunFrames(100, 1.0 / 60);

        Assert.False(r.Control.sliding);
        Assert.Equal(0, r.Anim.GetInteger(AnimatorParameters.Sliding));
        // Free again, nothing holds it up: it falls.
        Assert.True(r.Body.Velocity.Y < -1f);
    }

    [Theory]
    [InlineData("Player", false)]
    [InlineData("Bot", true)]
    public void A_revive_during_the_finish_approach_gives_the_player_the_steering_back(string tag, bool notControllingAfter)
    {
        var r = new TemplateRunner().Blind().Free();
        r.Runner.Tag = tag;
        // The bot starts with NOT_CONTROLLING set and the player without it. The approach sets it
        // for both, so after the revive the two must differ by tag.
        r.Control.NOT_CONTROLLING = tag == "Bot";
        // The point lies off to one side, so an approach that was still running would turn the
        // runner away from the identity rotation checked at the end.
        var finish = Build.Empty(r.World, "Finish Point", new Vector3(3, 0, 40));
        r.Control.CreateRevivePos();
        r.Control.startRotatingTowardsFinish(finish.Transform);
        r.World.RunFrames(5, 1.0 / 60);
        Assert.True(r.Control.NOT_CONTROLLING);

        r.Control.Revive();
        r.World.RunFrames(5, 1.0 / 60);

        Assert.Equal(notControllingAfter, r.Control.NOT_CONTROLLING);
        // The approach is over: it no longer turns the runner toward the finish point.
        r.Control.finishRotatingTowardsFinish();
        r.World.RunFrames(2, 1.0 / 60);
        Assert.Equal(Quaternion.Identity, r.Runner.Transform.WorldRotation);
    }

    [Fact]
    public void The_finish_approach_holds_the_input_at_zero_faces_the_finish_and_ends_on_leaving()
    {
        var r = new TemplateRunner().Blind().Free();
        r.Runner.Tag = "Player";
        var finish = Build.Empty(r.World, "Finish Point", new Vector3(10, 0, 10));
        r.Control.startRotatingTowardsFinish(finish.Transform);
        // Input left over from before the approach, which the approach has to clear.
        r.Control.horMove = 50f;
        r.World.RunFrames(3, 1.0 / 60);

        Assert.Equal(0f, r.Control.horMove);
        Assert.True(r.Control.NOT_CONTROLLING);
        var forward = r.Runner.Transform.Forward;
        // Facing (10, 0, 10) squarely from the origin gives about 0.71 on both axes; the looser
        // bounds also accept a heading that is merely close to that.
        Assert.True(forward.X > 0.5f && forward.Z > 0.3f, $"facing {forward}");

        r.Control.finishRotatingTowardsFinish();
        r.World.RunFrames(2, 1.0 / 60);
        Assert.False(r.Control.NOT_CONTROLLING);
        Assert.Equal(Quaternion.Identity, r.Runner.Transform.WorldRotation);
    }

    [Fact]
    public void The_finish_camera_fires_finish_opens_the_finish_screen_and_stops_the_rules()
    {
        var r = new TemplateRunner().Blind().Free();
        // The finish screen is reached through this tag, so the canvas must exist before
        // Camerafinish is called.
        var canvas = new SceneObject(r.World, "Canvas") { Tag = "MainCanvas" };
        var screen = canvas.AddComponent<FinishScreenProbe>();
        r.Body.Velocity = new Vector3(1, 0, 12);

        r.Control.Camerafinish();
        Assert.True(r.Anim.GetBool(AnimatorParameters.Finish));
        Assert.Equal(1, screen.Shown);
        Assert.False(r.Control.Enabled);

        // Set after the component is disabled. If the rules still ran, this input would change the
        // X speed, which has to stay at 1.
        r.Control.horMove = 100f;
        r.World.RunFrames(10, 1.0 / 60);
        Assert.Equal(new Vector3(0, -9, 25), r.Control.lookAtF.LocalPosition);
        // No rule runs now: the drag no longer becomes sideways speed.
        Assert.Equal(1f, r.Body.Velocity.X, 3);
    }

    [Fact]
    public void Running_sets_the_forward_speed_times_the_speed_factor()
    {
        var r = new TemplateRunner().Blind().Free();
        r.Runner.GetComponent<PlayerSpeedAdjust>()!.AdjustSpeed(1.5f);
        // X and Y start away from zero to show that Running writes the forward part and keeps the
        // other two.
        r.Body.Velocity = new Vector3(2, 3, 0);
        r.Control.Running();
        Assert.Equal(new Vector3(2, 3, r.Control.speed * 1.5f), r.Body.Velocity);
    }

    [Fact]
    public void The_speed_log_writes_the_distance_covered_per_second()
    {
        var r = new TemplateRunner().Blind().Free();
        r.Control.StartSpeedLog();
        // Without gravity the distance comes from the forward speed alone, with no fall added to
        // it.
        r.Body.UseGravity = false;
        r.Body.Velocity = new Vector3(0, 0, 10);
        // In 31 frames, about 0.52 s, the runner covers roughly 5, yet the line must read about
        // 10, so the logged figure is scaled to a full second. The number is the line's first word
        // and must use a decimal point, since it is parsed with the invariant culture.
        r.World.RunFrames(31, 1.0 / 60);
        Assert.Contains(r.Log.Lines, l => l.Line.EndsWith(" dis/1s") && Math.Abs(float.Parse(l.Line.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) - 10f) < 0.8f);
    }

    /// <summary>
    /// Private to these tests, so PlayerControl can reach DisplayFinishScreen by name alone;
    /// renaming the method would leave the count at 0. Counting calls also catches a screen opened
    /// twice.
    /// </summary>
    private sealed class FinishScreenProbe : Component
    {
        public int Shown;

        public void DisplayFinishScreen() => Shown++;
    }

    /// <summary>
    /// Accepts positions less than 0.001 apart. The constant hash keeps the equality contract,
    /// because nearly equal vectors would otherwise hash differently.
    /// </summary>
    private sealed class PositionComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
