/*
 * Runs a capsule about 200 m along a track of boxes at three speeds, to show that the seams
 * neither lift it nor slow it down. RunForward drives the body in every physics step and, once
 * Measuring is set, collects the extremes of height and vertical speed that the test checks at the
 * end.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;

namespace StickRace.Engine.Tests.Physics;

public sealed class RunnerTrackTests
{
    /// <summary>Sets the forward speed every physics step and keeps the vertical velocity, as the runner does.</summary>
    private sealed class RunForward : Component
    {
        public float Speed;
        /// <summary>
        /// The extremes start reversed so that the first sample replaces both.
        /// </summary>
        public float MinY = float.MaxValue;
        public float MaxY = float.MinValue;
        public float MaxVerticalSpeed;
        public bool Measuring;

        protected internal override void OnPhysicsStep()
        {
            var body = GetComponent<Rigidbody>()!;
            // Samples are taken before the velocity is overwritten, so they show what the previous
            // step left behind.
            if (Measuring)
            {
                var y = Transform.Position.Y;
                MinY = MathF.Min(MinY, y);
                MaxY = MathF.Max(MaxY, y);
                MaxVerticalSpeed = MathF.Max(MaxVerticalSpeed, MathF.Abs(body.Velocity.Y));
            }
            body.Velocity = new Vector3(0, body.Velocity.Y, Speed);
        }
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(10f)]
    [InlineData(14f)]
    public void Capsule_runs_over_box_seams_at_constant_height_and_exact_speed(float speed)
    {
        var world = PhysicsFixture.NewWorld();
        PhysicsFixture.Track(world, 110);
        var runner = PhysicsFixture.Runner(world, "Runner", new Vector3(0, 0.9f, 1f));
        var run = runner.SceneObject.AddComponent<RunForward>();

        // Settle on the first box, then run 200 m.
        world.Steps(25);
        run.Speed = speed;
        // One step at full speed comes before measuring, which keeps settling and the start out of
        // the samples and out of startZ.
        world.Steps(1);
        run.Measuring = true;
        var startZ = runner.Transform.Position.Z;
        // Rounding makes the distance differ from 200 m, so the check uses the step count: at 6
        // m/s, 1667 steps give 200.04 m.
        var steps = (int)MathF.Round(200f / speed / (float)PhysicsFixture.Step);
        world.Steps(steps);

        var travelled = runner.Transform.Position.Z - startZ;
        Assert.InRange(travelled, speed * steps * 0.02f - 0.01f, speed * steps * 0.02f + 0.01f);
        Assert.True(run.MaxY - run.MinY < 0.002f, $"height varied by {run.MaxY - run.MinY} m");
        Assert.True(run.MaxVerticalSpeed < 0.05f, $"vertical speed reached {run.MaxVerticalSpeed} m/s");
        Assert.Equal(0f, runner.Transform.Position.X, 3);
    }
}
