/*
 * Checks how a Rigidbody turns velocities, forces, impulses and constraints into motion, and how
 * it stays tied to its transform and colliders. Each test builds its own world through
 * PhysicsFixture, places bodies, advances a fixed number of 0.02 s steps and then reads positions
 * and velocities back from the components. Tests that need ground call Floor, whose top face lies
 * at y = 0, so a 1 m cube at rest has its centre just under 0.5. The ranges end at the ideal
 * height and leave 2 cm below it for the sinking.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;

namespace StickRace.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    // Resting bodies sink about 1 cm into what they stand on (Jitter's allowed penetration).
    private static SceneObject Floor(World world) => PhysicsFixture.Box(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    /// <summary>
    /// A cube in the air is given a sideways, spinning start and left to gravity; what may change depends on the
    /// constraints.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezeAll, false, false, false)]
    [InlineData(RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY, true, false, false)]
    [InlineData(RigidbodyConstraints.FreezeRotation, true, true, false)]
    [InlineData(RigidbodyConstraints.None, true, true, true)]
    public void Constraints_hold_their_axes(RigidbodyConstraints constraints, bool movesSideways, bool falls, bool turns)
    {
        var world = PhysicsFixture.NewWorld();
        var body = PhysicsFixture.DynamicBox(world, "Cube", new Vector3(0, 10, 0), Vector3.One);
        // Constraints go on before the velocities and the impulse, so a frozen axis has to cancel
        // motion that is handed to it afterwards.
        body.Constraints = constraints;
        body.Velocity = new Vector3(3, 0, 0);
        body.AngularVelocity = new Vector3(0, 0, 2);
        body.AddImpulse(new Vector3(0, 0, 1));

        world.Steps(25);

        var position = body.Transform.Position;
        // 25 steps are 0.5 s, so 3 m/s carries a free cube up to 1.5 m along X; the limit of 1 m
        // leaves room for damping.
        Assert.Equal(movesSideways, MathF.Abs(position.X) > 1f);
        Assert.Equal(movesSideways, MathF.Abs(position.Z) > 0.1f);
        Assert.Equal(falls, position.Y < 9f);
        // The dot product with identity is the cosine of half the turned angle. 2 rad/s for 0.5 s
        // is about 1 rad, giving cos 0.5 = 0.88, while 0.99 stands for a turn of about 16 degrees.
        Assert.Equal(turns, Quaternion.Dot(body.Transform.WorldRotation, Quaternion.Identity) < 0.99f);
        if (!falls)
        {
            Assert.Equal(10f, position.Y, 4);
        }
    }

    [Fact]
    public void Force_acts_in_the_step_it_is_added_for()
    {
        var world = PhysicsFixture.NewWorld();
        var body = PhysicsFixture.DynamicBox(world, "Cube", Vector3.Zero, Vector3.One);
        // Gravity and damping are off so that the added force is the only thing that can change
        // the velocity.
        body.UseGravity = false;
        body.LinearDamping = 0f;
        body.Mass = 2f;

        body.AddForce(new Vector3(10, 0, 0));
        body.AddForce(new Vector3(10, 0, 0));
        world.Steps(1);

        // 20 N on 2 kg for 0.02 s: 0.2 m/s, moved at that speed during the step.
        Assert.Equal(0.2f, body.Velocity.X, 4);
        Assert.Equal(0.004f, body.Transform.Position.X, 5);
        // No force is added for this second step, so the speed must stay at 0.2; a force carried
        // over from the first step would make it 0.4.
        world.Steps(1);
        Assert.Equal(0.2f, body.Velocity.X, 4);
    }

    [Fact]
    public void Impulse_changes_velocity_at_once()
    {
        var world = PhysicsFixture.NewWorld();
        var body = PhysicsFixture.DynamicBox(world, "Cube", Vector3.Zero, Vector3.One);
        body.Mass = 4f;

        // No step is run in this test: 8 N s on 4 kg must read back as 2 m/s straight after the
        // call.
        body.AddImpulse(new Vector3(0, 8, 0));

        Assert.Equal(new Vector3(0, 2, 0), body.Velocity);
    }

    [Fact]
    public void Velocity_set_by_code_wakes_a_sleeping_body()
    {
        var world = PhysicsFixture.NewWorld();
        Floor(world);
        var body = PhysicsFixture.DynamicBox(world, "Cube", new Vector3(0, 0.5f, 0), Vector3.One);
        // Without friction the floor can't brake the slow push given later, so the distance
        // covered depends on the wake-up alone.
        body.Friction = 0f;
        world.Steps(150);
        Assert.True(body.IsSleeping);

        // A slow push, as a runner starting from rest gets.
        body.Velocity = new Vector3(0, 0, 0.05f);
        world.Steps(10);

        Assert.False(body.IsSleeping);
        // 0.05 m/s for 10 steps (0.2 s) is 0.01 m; a body that still slept would have stayed at 0.
        Assert.Equal(0.01f, body.Transform.Position.Z, 3);
    }

    [Fact]
    public void Shorter_capsule_settles_lower_instead_of_hovering()
    {
        var world = PhysicsFixture.NewWorld();
        Floor(world);
        var runner = PhysicsFixture.Runner(world, "Runner", new Vector3(0, 0.9f, 0));
        world.Steps(30);
        Assert.InRange(runner.Transform.Position.Y, 0.88f, 0.9f);

        // The centre of a standing capsule is half its height above the floor, so a height of 1.0
        // means a centre at 0.5. The body has to drop 0.4 m to get there, which the 40 steps (0.8
        // s) leave ample time for; if the new height did not reach the physics shape, the centre
        // would stay near 0.9.
        runner.SceneObject.GetComponent<CapsuleCollider>()!.Height = 1.0f;
        world.Steps(40);

        Assert.InRange(runner.Transform.Position.Y, 0.48f, 0.5f);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body()
    {
        var world = PhysicsFixture.NewWorld();
        Floor(world);
        var body = PhysicsFixture.DynamicBox(world, "Cube", new Vector3(0, 0.5f, 0), Vector3.One);
        world.Steps(10);

        // Writing the transform has to move the simulated body too, or the following steps would
        // put the old position back.
        body.Transform.Position = new Vector3(5, 0.5f, -3);
        world.Steps(10);

        Assert.Equal(5f, body.Transform.Position.X, 3);
        Assert.Equal(-3f, body.Transform.Position.Z, 3);
        // One decimal is enough here, as the cube may sink slightly into the floor: 0.49 still
        // rounds to 0.5.
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
    }

    [Fact]
    public void Child_colliders_are_shapes_of_the_parent_body()
    {
        var world = PhysicsFixture.NewWorld();
        Floor(world);
        var root = new SceneObject(world, "Root");
        root.Transform.Position = new Vector3(0, 3, 0);
        // The only collider hangs 1 m below the body's origin, so the body rests with its origin at 1.5.
        var foot = PhysicsFixture.Box(world, "Foot", new Vector3(0, 2, 0), Vector3.One);
        // Parenting keeps the foot's world placement, so its local offset becomes 2 - 3 = -1 on Y.
        // The body is added only afterwards and has to pick up a collider that already exists on a
        // child.
        foot.Transform.SetParent(root.Transform);
        var body = root.AddComponent<Rigidbody>(r => r.Constraints = RigidbodyConstraints.FreezeRotation);

        world.Steps(100);

        Assert.Same(body, foot.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.InRange(root.Transform.Position.Y, 1.48f, 1.5f);
        Assert.Equal(root.Transform.Position.Y - 1f, foot.Transform.Position.Y, 4);
    }

    [Fact]
    public void Collider_added_before_its_rigidbody_moves_with_it()
    {
        var world = PhysicsFixture.NewWorld();
        Floor(world);
        var obj = PhysicsFixture.Box(world, "Cube", new Vector3(0, 3, 0), Vector3.One);
        // This step runs while the collider has no body, so it is simulated as static first and
        // has to change over when the rigidbody arrives.
        world.Steps(1);
        var body = obj.AddComponent<Rigidbody>();

        world.Steps(100);

        Assert.Same(body, obj.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.InRange(obj.Transform.Position.Y, 0.48f, 0.5f);
    }

    [Fact]
    public void Destroying_the_rigidbody_leaves_its_collider_as_static_geometry()
    {
        var world = PhysicsFixture.NewWorld();
        var body = PhysicsFixture.DynamicBox(world, "Cube", new Vector3(0, 3, 0), Vector3.One);
        var collider = body.SceneObject.GetComponent<BoxCollider>()!;
        world.Steps(5);

        world.Destroy(body);
        // Had the collider kept falling with a leftover body, these steps would part it from its
        // transform, and the ray below would not meet the top face half a metre above y.
        world.Steps(20);

        Assert.Null(collider.AttachedRigidbody);
        var y = body.Transform.Position.Y;
        Assert.True(world.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(y + 0.5f, hit.Point.Y, 3);
    }
}
