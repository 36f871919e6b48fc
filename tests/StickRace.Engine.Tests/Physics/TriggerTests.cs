/*
 * Checks which enter, stay and exit calls a trigger volume produces, and in which physics step.
 * The tests place boxes with PhysicsFixture, attach a HookRecorder to log each call with its hook,
 * the other object's name and the step, run the world and compare the log. Covered are motion by
 * velocity and by code, sleeping bodies, objects that leave the simulation while inside, the layer
 * matrix and overlaps without a rigidbody. Recorders are added before the first step, so the log
 * starts with the simulation.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;

namespace StickRace.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>Moves its object by code a fixed distance every physics step (a kinematic move or a teleport).</summary>
    private sealed class Mover : Component
    {
        public Vector3 PerStep;

        protected internal override void OnPhysicsStep() => Transform.Position += PerStep;
    }

    /// <summary>
    /// The test picks its set-up by these texts: the "dynamic without gravity" case is matched
    /// whole, the "static" one by its first word, and any other text would run as kinematic.
    /// </summary>
    public static TheoryData<string> Movers => ["kinematic", "dynamic without gravity", "static collider, trigger on the body"];

    /// <summary>
    /// A 1 m cube passes through a 2 m trigger at 0.1 m per step: it overlaps for 29 steps (edges 3 m apart
    /// from touching to parting). Each side hears enter once, stay every following step, exit once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Movers))]
    public void Passing_through_reports_enter_stay_every_step_and_exit_to_both_sides(string mover)
    {
        var world = PhysicsFixture.NewWorld();
        // In the "static" case the roles swap: the volume becomes a solid collider without a body,
        // and the moving cube carries the trigger.
        var movingIsTrigger = mover.StartsWith("static");
        var volume = PhysicsFixture.Box(world, "Volume", new Vector3(0, 5, 0), new Vector3(2, 2, 2), trigger: !movingIsTrigger);
        // The two boxes touch when their centres are 1.5 m apart (0.5 + 1). Starting at -2.05
        // keeps the 0.1 m moves off that exact distance: the cube stands at -1.55 after five moves
        // and at -1.45 after six.
        var moving = PhysicsFixture.Box(world, "Mover", new Vector3(0, 5, -2.05f), Vector3.One, trigger: movingIsTrigger);
        var body = moving.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = mover != "dynamic without gravity";
            r.UseGravity = false;
        });
        if (mover == "dynamic without gravity")
        {
            // 5 m/s over a 0.02 s step is the same 0.1 m that Mover covers in the other cases.
            body.Velocity = new Vector3(0, 0, 5f);
        }
        else
        {
            moving.AddComponent<Mover>().PerStep = new Vector3(0, 0, 0.1f);
        }
        var volumeHooks = volume.AddComponent<HookRecorder>();
        var movingHooks = moving.AddComponent<HookRecorder>();

        world.Steps(50);

        foreach (var (hooks, other) in new[] { (volumeHooks, "Mover"), (movingHooks, "Volume") })
        {
            Assert.Equal(1, hooks.Count("enter"));
            Assert.Equal(1, hooks.Count("exit"));
            var enter = hooks.StepsOf("enter")[0];
            var exit = hooks.StepsOf("exit")[0];
            // With enter at -1.45 (move 6) and exit at 1.55 (move 36) the difference is 30; one
            // step either way is allowed.
            Assert.InRange(exit - enter, 29, 31);
            // Stay must fill the steps strictly between enter and exit, without gaps, repeats or a
            // call in either end step.
            Assert.Equal(Enumerable.Range(enter + 1, exit - enter - 1), hooks.StepsOf("stay"));
            Assert.All(hooks.Calls, c => Assert.Equal(other, c.Other));
        }
    }

    [Fact]
    public void Kinematic_body_moved_by_code_enters_static_trigger_in_the_step_it_arrives()
    {
        var world = PhysicsFixture.NewWorld();
        var volume = PhysicsFixture.Box(world, "Volume", new Vector3(0, 0, 10), new Vector3(2, 2, 2), trigger: true);
        var hooks = volume.AddComponent<HookRecorder>();
        var mover = PhysicsFixture.Box(world, "Mover", Vector3.Zero, Vector3.One);
        mover.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        world.Steps(5);
        Assert.Empty(hooks.Calls);

        mover.Transform.Position = new Vector3(0, 0, 10);
        // A single step follows the jump, so an enter reported one step late would leave the log
        // empty. The recorded step must equal the world's current count.
        world.Steps(1);

        var call = Assert.Single(hooks.Calls);
        Assert.Equal(("enter", "Mover", world.Physics.StepCount), call);
    }

    [Fact]
    public void Sleeping_body_inside_trigger_keeps_staying()
    {
        var world = PhysicsFixture.NewWorld();
        PhysicsFixture.Box(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var volume = PhysicsFixture.Box(world, "Volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var hooks = volume.AddComponent<HookRecorder>();
        var crate = PhysicsFixture.DynamicBox(world, "Crate", new Vector3(0, 0.5f, 0), Vector3.One);

        world.Steps(200);

        Assert.True(crate.IsSleeping);
        Assert.Equal(1, hooks.Count("enter"));
        Assert.Equal(0, hooks.Count("exit"));
        // The crate starts inside the volume, so step 1 reports enter and steps 2 to 200 report
        // stay, which makes 199. Fewer would mean that the calls stopped when the crate fell
        // asleep.
        Assert.Equal(199, hooks.Count("stay"));
    }

    /// <summary>
    /// Each text needs a case in the switch below, which has no default; a text without one would
    /// remove nothing, and the exit count would fail.
    /// </summary>
    public static TheoryData<string> Removals => ["disable collider", "destroy object", "deactivate object", "disable rigidbody"];

    [Theory]
    [MemberData(nameof(Removals))]
    public void Leaving_the_world_inside_trigger_reports_exit(string removal)
    {
        var world = PhysicsFixture.NewWorld();
        var volume = PhysicsFixture.Box(world, "Volume", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        var hooks = volume.AddComponent<HookRecorder>();
        var inside = PhysicsFixture.Box(world, "Inside", Vector3.Zero, Vector3.One);
        var body = inside.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        world.Steps(3);
        Assert.Equal(1, hooks.Count("enter"));

        switch (removal)
        {
            case "disable collider":
                inside.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "destroy object":
                inside.Destroy();
                break;
            case "deactivate object":
                inside.SetActive(false);
                break;
            // The collider itself stays enabled here, yet the overlap must end: without an active
            // body it counts as static geometry, which a static trigger does not report.
            case "disable rigidbody":
                body.Enabled = false;
                break;
        }
        world.Steps(3);

        Assert.Equal(1, hooks.Count("exit"));
        // The count is still 1, so the removal did not cause a second enter; the last call being
        // exit shows that no stay followed it.
        Assert.Equal(1, hooks.Count("enter"));
        Assert.Equal("exit", hooks.Calls[^1].Hook);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Layer_matrix_decides_whether_triggers_see_a_layer(bool collide, int enters)
    {
        var world = PhysicsFixture.NewWorld();
        // The volume sits on layer 5, so the pair (8, 5) matters only as long as the fixture puts
        // its runner on layer 8.
        world.Physics.SetLayerCollision(8, 5, collide);
        var volume = PhysicsFixture.Box(world, "Volume", Vector3.Zero, new Vector3(3, 3, 3), layer: 5, trigger: true);
        var hooks = volume.AddComponent<HookRecorder>();
        // Gravity is off so that the runner stays inside the volume for all three steps.
        PhysicsFixture.Runner(world, "Runner", Vector3.Zero).UseGravity = false;

        world.Steps(3);

        Assert.Equal(enters, hooks.Count("enter"));
    }

    [Fact]
    public void Static_geometry_inside_static_trigger_is_ignored()
    {
        var world = PhysicsFixture.NewWorld();
        var volume = PhysicsFixture.Box(world, "Volume", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        var hooks = volume.AddComponent<HookRecorder>();
        // The wall overlaps the volume from the start, but neither has a rigidbody, so no hook may
        // fire.
        PhysicsFixture.Box(world, "Wall", Vector3.Zero, Vector3.One);

        world.Steps(3);

        Assert.Empty(hooks.Calls);
    }
}
