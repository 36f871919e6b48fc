/*
 * Steps a windowless world by fixed time steps and compares where a FollowRig ends up with
 * positions worked out by hand. Most tests start from the Rig helper, whose runner and offset put
 * the goal at (2, 4, 42), then change targets, shake or damping before running frames. The snap
 * test runs no frames and calls the rig directly.
 */
using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;

namespace StickRace.Engine.Tests.Cameras;

public class FollowRigTests
{
    /// <summary>
    /// The goal is the runner's (2, 0, 50) plus the offset (0, 4, -8). The camera object is left at
    /// the origin, and the damping test depends on that start.
    /// </summary>
    private static (World World, FollowRig Rig, Transform Runner) Rig(float positionDamping, float rotationDamping)
    {
        var world = new World(new WorldOptions { Log = new Log(toConsole: false) });
        var runner = new SceneObject(world, "Runner").Transform;
        runner.Position = new Vector3(2, 0, 50);
        var rig = new SceneObject(world, "Main Camera").AddComponent<FollowRig>(r =>
        {
            r.Follow = runner;
            r.LookAt = runner;
            r.Offset = new Vector3(0, 4, -8);
            r.PositionDamping = positionDamping;
            r.RotationDamping = rotationDamping;
        });
        return (world, rig, runner);
    }

    [Fact]
    public void A_shake_lies_over_the_followed_placement_and_leaves_no_drift_when_it_ends()
    {
        var (world, rig, _) = Rig(0.3f, 0.2f);
        // Four seconds are over 13 damping times of 0.3 s, which leaves under 0.0001 of the
        // roughly 42 units to travel, well inside the 1e-3 tolerance.
        world.RunFrames(60 * 4, 1.0 / 60);
        var settled = rig.Transform.Position;

        rig.Shake = new Vector3(0.2f, -0.1f, 0f);
        world.RunFrames(30, 1.0 / 60);
        // After 30 frames the offset is still exactly one shake; adding it anew each frame would
        // have piled up to 6 units on x.
        Assert.True(Vector3.Distance(settled + rig.Shake, rig.Transform.Position) < 1e-3f, $"{rig.Transform.Position}");
        rig.Shake = Vector3.Zero;
        // A single frame has to remove the whole shake. Damping alone would take off only about 5%
        // of it in 1/60 s, so the shake must stay out of the damped position.
        world.RunFrame(1.0 / 60);
        Assert.True(Vector3.Distance(settled, rig.Transform.Position) < 1e-3f, $"{rig.Transform.Position}");
    }

    [Fact]
    public void Damping_converges_on_the_offset_and_faces_the_target()
    {
        var (world, rig, runner) = Rig(0.3f, 0.2f);

        world.RunFrames(60 * 4, 1.0 / 60);

        Assert.True(Vector3.Distance(new Vector3(2, 4, 42), rig.Transform.Position) < 1e-3f, $"{rig.Transform.Position}");
        var toRunner = Vector3.Normalize(runner.Position - rig.Transform.Position);
        // A dot product above 0.9999 allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(toRunner, rig.Transform.Forward) > 0.9999f, $"{toRunner} {rig.Transform.Forward}");
    }

    /// <summary>
    /// Each row adds up to one second, so all three must reach the same result.
    /// </summary>
    [Theory]
    [InlineData(60, 1.0 / 60)]
    [InlineData(20, 0.05)]
    [InlineData(4, 0.25)]
    public void Gap_and_angle_shrink_by_e_each_damping_time_whatever_the_frame_rate(int frames, double dt)
    {
        // Position and rotation are measured on separate rigs: the mover has no LookAt, and the
        // turner gets no Follow, so it turns on the spot from +z towards +x, a 90 degree gap.
        var (world, mover, _) = Rig(0.5f, 0.5f);
        mover.LookAt = null;
        var turner = new SceneObject(world, "Turner").AddComponent<FollowRig>(r => r.RotationDamping = 0.5f);
        var side = new SceneObject(world, "Side").Transform;
        side.Position = new Vector3(10, 0, 0);
        turner.LookAt = side;

        world.RunFrames(frames, dt);

        // One second is two damping times.
        var goal = new Vector3(2, 4, 42);
        // Starting at the origin, the remaining gap is e^-2, about 0.135 of the way, so the mover
        // should be near (1.73, 3.46, 36.32). The turner likewise has about 12.2 of its 90 degrees
        // left.
        var expected = goal - goal * MathF.Exp(-2f);
        Assert.True(Vector3.Distance(expected, mover.Transform.Position) < 1e-3f, $"{mover.Transform.Position}");
        Assert.Equal(90f * MathF.Exp(-2f), Rotation.Angle(turner.Transform.WorldRotation, Rotation.LookRotation(Vector3.UnitX)), 1);
    }

    [Fact]
    public void Missing_or_destroyed_targets_leave_the_camera_still()
    {
        var (world, rig, runner) = Rig(0.2f, 0.2f);
        // A pose away from the goal, so following or turning even slightly would show in the
        // checks.
        rig.Transform.Position = new Vector3(1, 2, 3);
        rig.Transform.EulerAngles = new Vector3(0, 30, 0);
        rig.Follow = null;
        rig.LookAt = null;
        world.RunFrames(10, 1.0 / 60);
        Assert.Equal(new Vector3(1, 2, 3), rig.Transform.Position);

        rig.Follow = runner;
        rig.LookAt = runner;
        // The rig still holds both references here, so this covers a destroyed target as distinct
        // from a null one. The angle check at the end covers both phases.
        runner.SceneObject.Destroy();
        world.RunFrames(10, 1.0 / 60);
        Assert.Equal(new Vector3(1, 2, 3), rig.Transform.Position);
        Assert.Equal(30f, rig.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Offset_in_target_space_turns_with_the_target_and_snap_jumps_there()
    {
        // With 5 s of damping and no frame run, only a snap that ignores damping can arrive. The
        // quarter turn carries the offset's -8 from z to x: 2 - 8 = -6, with z staying at 50.
        var (_, rig, runner) = Rig(5f, 5f);
        runner.EulerAngles = new Vector3(0, 90, 0);
        rig.OffsetInTargetSpace = true;

        rig.SnapToTarget();

        // Behind a runner facing +x is -x.
        Assert.True(Vector3.Distance(new Vector3(-6, 4, 50), rig.Transform.Position) < 1e-4f, $"{rig.Transform.Position}");
        Assert.True(Vector3.Dot(Vector3.Normalize(runner.Position - rig.Transform.Position), rig.Transform.Forward) > 0.9999f);
    }
}
