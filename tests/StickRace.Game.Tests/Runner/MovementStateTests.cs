/*
 * Calls the animator state hooks directly on a template runner and reads what they leave in the
 * control flags, body, capsule and animator parameters. The hooks are created with new and driven
 * by hand, so a test first sets whatever parameters, sensors or speeds the hook will read. Enter
 * comes before update or exit where the later hook is judged against the state that enter sets up.
 * Delayed effects show up after the world has run some frames.
 */
using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Physics;
using StickRace.Game.Content;
using StickRace.Game.Runner;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Runner;

public class MovementStateTests
{
    /// <summary>
    /// The hooks take a state info argument, and one shared value serves here because the tests
    /// vary the runner and not the info.
    /// </summary>
    private static readonly AnimatorStateInfo Info = new("state", 0f, 1f, 1f, false);

    /// <summary>
    /// X is -side × jumpForce / 3, Y is jumpForce × 1.5 and Z is speed + 5. In the third row a wall
    /// on the left (-1) with force 12 and speed 14 gives 4, 18 and 19. The second row mirrors the
    /// first, so just the sign of X changes.
    /// </summary>
    [Theory]
    [InlineData(-1, 9f, 10f, 3f, 13.5f, 15f)]
    [InlineData(1, 9f, 10f, -3f, 13.5f, 15f)]
    [InlineData(-1, 12f, 14f, 4f, 18f, 19f)]
    public void Leaving_a_wall_slide_pushes_off_away_up_and_forward(int side, float jumpForce, float speed, float vx, float vy, float vz)
    {
        var r = new TemplateRunner().Blind().Free();
        r.Control.jumpForce = jumpForce;
        r.Control.speed = speed;
        r.Anim.SetInteger(AnimatorParameters.Sliding, side);
        var hook = new PlayerSlidingState();
        hook.OnStateEnter(r.Anim, Info);
        Assert.True(r.Control.sliding);
        // Height is frozen by hand so that the check after the exit shows the hook releasing it;
        // with Y still frozen the upward push could not lift the body.
        r.Body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;

        hook.OnStateExit(r.Anim, Info);

        Assert.Equal(new Vector3(vx, vy, vz), r.Body.Velocity);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, r.Body.Constraints);
        // The slide outlives the state by half a second.
        r.World.RunFrames(25, 1.0 / 60);
        Assert.True(r.Control.sliding);
        // The first 25 frames are about 0.42 s and these ten bring it to about 0.58 s, so the two
        // checks stand on either side of the half second.
        r.World.RunFrames(10, 1.0 / 60);
        Assert.False(r.Control.sliding);
    }

    [Fact]
    public void While_wall_sliding_the_state_keeps_speed_forward_and_the_upkeep_speed_sliding()
    {
        var r = new TemplateRunner().Blind().Free();
        r.Control.speed = 10f;
        r.Control.speedSliding = 7f;
        r.Control.stickToWallForce = 4f;
        r.Anim.SetInteger(AnimatorParameters.Sliding, -1);
        r.Control.sliding = true;
        r.Control.raySlidJumpOne.Hitted = true;

        // Upkeep alone (the runner waits in its idle state, so no state hook writes after it).
        r.Frame();
        // X is side × stickToWallForce, -1 × 4, which presses the runner against the wall, and Z
        // is speedSliding. Y is compared with itself, so this check says nothing about height.
        Assert.Equal(new Vector3(-4f, r.Body.Velocity.Y, 7f), r.Body.Velocity);

        // The state's hook comes after the upkeep in the frame, so its forward speed stands.
        var state = new PlayerSlidingState();
        state.OnStateEnter(r.Anim, Info);
        state.OnStateUpdate(r.Anim, Info);
        Assert.Equal(10f, r.Body.Velocity.Z);
    }

    [Fact]
    public void Sliding_under_shrinks_the_collider_and_holds_its_height_until_left()
    {
        var r = new TemplateRunner().Blind().Free();
        var capsule = r.Runner.GetComponent<CapsuleCollider>()!;
        var hook = new PlayerSlidingDownState();

        hook.OnStateEnter(r.Anim, Info);
        Assert.True(r.Control.slidingDown);
        Assert.Equal(1f, capsule.Height);
        Assert.Equal(new Vector3(0, 0.65f, 0), capsule.Center);
        Assert.Equal(RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY, r.Body.Constraints);

        // Raised by hand, as it would be during a slide, so that finding it false afterwards shows
        // that the exit lowers it.
        r.Anim.SetBool(AnimatorParameters.SlideDown, true);
        hook.OnStateExit(r.Anim, Info);
        Assert.False(r.Control.slidingDown);
        Assert.False(r.Anim.GetBool(AnimatorParameters.SlideDown));
        Assert.Equal(4.3f, capsule.Height);
        Assert.Equal(new Vector3(0, 2.2f, 0), capsule.Center);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, r.Body.Constraints);
    }

    [Fact]
    public void A_wall_met_while_sliding_under_raises_climbing_every_frame_and_the_climb_lowers_slide_down()
    {
        var r = new TemplateRunner().Blind().Free();
        var slide = new PlayerSlidingDownState();
        slide.OnStateEnter(r.Anim, Info);
        r.Anim.SetBool(AnimatorParameters.SlideDown, true);

        // With no obstacle sensor hit, the update must leave Climbing down; this is the baseline
        // for the loop below.
        slide.OnStateUpdate(r.Anim, Info);
        Assert.False(r.Anim.GetBool(AnimatorParameters.Climbing));
        r.Control.rayObstacleSmall.Hitted = true;
        r.Control.rayObstacleMedium.Hitted = true;
        for (var i = 0; i < 3; i++)
        {
            // Lowered before each update, so a hook that raised it just once, on first seeing the
            // wall, would fail on the second pass.
            r.Anim.SetBool(AnimatorParameters.Climbing, false);
            slide.OnStateUpdate(r.Anim, Info);
            Assert.True(r.Anim.GetBool(AnimatorParameters.Climbing));
        }

        // The slide's exit has not been called, so SlideDown is still raised here and the climb's
        // enter hook has to lower it.
        new PlayerClimbingState().OnStateEnter(r.Anim, Info);
        Assert.True(r.Control.climbing);
        Assert.False(r.Anim.GetBool(AnimatorParameters.SlideDown));
    }

    [Fact]
    public void The_jump_reports_the_middle_obstacle_each_frame_and_lowers_it_on_leaving()
    {
        var r = new TemplateRunner().Blind().Free();
        var jump = new PlayerJumpState();
        jump.OnStateEnter(r.Anim, Info);
        Assert.True(r.Control.jumping);
        Assert.Equal(r.Control.jumpForce, r.Body.Velocity.Y, 3);

        // Going true, false, true shows that the parameter follows the sensor both ways. It also
        // ends raised, so the exit below has something to lower.
        foreach (var seen in new[] { true, false, true })
        {
            r.Control.rayObstacleMedium.Hitted = seen;
            jump.OnStateUpdate(r.Anim, Info);
            Assert.Equal(seen, r.Anim.GetBool(AnimatorParameters.ObstacleMedium));
        }

        r.Anim.SetBool(AnimatorParameters.Jump, true);
        jump.OnStateExit(r.Anim, Info);
        Assert.False(r.Control.jumping);
        Assert.False(r.Anim.GetBool(AnimatorParameters.ObstacleMedium));
        Assert.False(r.Anim.GetBool(AnimatorParameters.Jump));
    }

    [Fact]
    public void Hooks_leave_a_runner_controlled_elsewhere_alone()
    {
        var r = new TemplateRunner().Blind().Free();
        r.Runner.Tag = "Player";
        StickRace.Net.NetworkClient.For(r.World).OfflineMode = false;
        var jump = new PlayerJumpState();
        // With offline mode off and this tag, enter must skip its writes. Otherwise jumping would
        // be true and Y would equal jumpForce, as in the jump test.
        jump.OnStateEnter(r.Anim, Info);
        Assert.False(r.Control.jumping);
        Assert.Equal(0f, r.Body.Velocity.Y);
    }

    [Fact]
    public void The_vault_clip_tucks_the_collider_and_the_state_restores_it()
    {
        var r = new TemplateRunner().Blind().Free();
        var capsule = r.Runner.GetComponent<CapsuleCollider>()!;
        // Sends the message by name, as the clip's event does. The last check ties the two
        // together: the vault clip must hold an event with this same function name and the same
        // argument, -1.
        r.Runner.SendMessage("JumpCollider", -1);
        Assert.Equal(PlayerControl.VaultHeight, capsule.Height);
        Assert.Equal(PlayerControl.VaultCenter, capsule.Center);

        r.Control.jumpingOver = true;
        r.Anim.SetBool(AnimatorParameters.JumpOver, true);
        var vault = new PlayerJumpOverState();
        vault.OnStateEnter(r.Anim, Info);
        vault.OnStateExit(r.Anim, Info);

        Assert.Equal(PlayerControl.NormalHeight, capsule.Height);
        Assert.False(r.Control.jumpingOver);
        Assert.False(r.Anim.GetBool(AnimatorParameters.JumpOver));
        Assert.Contains(RunnerClips.Vault().Events, e => e.Function == "JumpCollider" && Equals(e.Argument, -1));
    }
}
