/*
 * Checks that a body moved by physics gets a correction that draws it between its last two steps,
 * and that setting its position from code ends that correction.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Physics;

public class DrawCorrectionTests
{
    [Fact]
    public void A_moving_body_is_drawn_between_its_last_two_steps_until_code_moves_it()
    {
        var world = TestWorld.Create();
        var ball = new SceneObject(world, "ball");
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        // Without gravity and damping, one step at 10 m/s moves the body exactly 0.2 m along z.
        var body = ball.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.LinearDamping = 0; });
        world.RunFrame(0);
        body.Velocity = new Vector3(0, 0, 10);

        world.RunFrame(0.03); // one step of 0.02 s, 0.01 s left over: half a step
        Assert.Equal(0.5f, world.Time.PhysicsStepFraction, 3);
        // The correction applies on top of the current position: here it shifts the ball back 0.1
        // m, from z 0.2 to 0.1, and leaves the Transform itself unchanged.
        Assert.True(body.TryGetDrawCorrection(world.Time.PhysicsStepFraction, out var correction));
        var drawn = Vector3.Transform(ball.Transform.Position, correction);
        Assert.Equal(0.1f, drawn.Z, 3);            // halfway between 0 and the 0.2 the step reached
        Assert.Equal(0.2f, ball.Transform.Position.Z, 3);

        ball.Transform.Position = new Vector3(5, 0, 0); // a teleport shows at once
        Assert.False(body.TryGetDrawCorrection(0.5f, out _));
    }
}
