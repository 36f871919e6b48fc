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

    public static TheoryData<string> StillChanges => ["capsule shortened", "trigger moved away", "body teleported away"];

    /// <summary>
    /// A body that stands still poking into a trigger overlaps step after step without anything moving; when its
    /// shape, the trigger or the body itself is changed by code, the overlap is looked at again and ends. The trigger
    /// is turned 45° (a diamond seen from the front), so the parted shapes' bounds still overlap and only the exact
    /// test can tell.
    /// </summary>
    [Theory]
    [MemberData(nameof(StillChanges))]
    public void A_still_overlap_ends_when_code_changes_a_shape_or_a_pose(string change)
    {
        var world = PhysicsFixture.NewWorld();
        // Seen from the front the trigger holds |x| + |y| <= 1.414; the capsule at x = 1 reaches up to y = -0.2.
        var volume = PhysicsFixture.Box(world, "Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        volume.Transform.EulerAngles = new Vector3(0, 0, 45);
        var hooks = volume.AddComponent<HookRecorder>();
        var standing = new SceneObject(world, "Standing");
        standing.Transform.Position = new Vector3(1, -1.2f, 0);
        var capsule = standing.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.1f;
            c.Height = 2f;
        });
        standing.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        world.Steps(5);
        Assert.Equal(1, hooks.Count("enter"));
        Assert.Equal(4, hooks.Count("stay"));

        // Each change leaves the capsule's top 0.13 m clear of the slanted face.
        switch (change)
        {
            case "capsule shortened":
                capsule.Height = 1.2f;
                break;
            case "trigger moved away":
                volume.Transform.Position = new Vector3(0, 0.4f, 0);
                break;
            case "body teleported away":
                standing.Transform.Position = new Vector3(1, -1.6f, 0);
                break;
        }
        world.Steps(3);

        Assert.Equal(1, hooks.Count("exit"));
        Assert.Equal("exit", hooks.Calls[^1].Hook);
    }

    /// <summary>Points round the centre of the turned box's own frame (degrees about its y axis, metres out), none within 5 cm of touching.</summary>
    public static TheoryData<int, float> AroundTheBox()
    {
        var data = new TheoryData<int, float>();
        foreach (var radius in new[] { 1.5f, 2.7f, 3.3f })
        {
            for (var degrees = 0; degrees < 360; degrees += 30)
            {
                if (MathF.Abs(DistanceOutside(Around(degrees, radius)) - ProbeRadius) > 0.05f)
                {
                    data.Add(degrees, radius);
                }
            }
        }
        return data;
    }

    private const float ProbeRadius = 0.2f;

    private static Vector3 Around(int degrees, float radius) =>
        new(radius * MathF.Cos(degrees * MathF.PI / 180), 0, radius * MathF.Sin(degrees * MathF.PI / 180));

    /// <summary>How far a point of the box's middle plane lies outside the 4 × 6 box's outline (0 inside).</summary>
    private static float DistanceOutside(Vector3 p) =>
        new Vector2(MathF.Max(MathF.Abs(p.X) - 2, 0), MathF.Max(MathF.Abs(p.Z) - 3, 0)).Length();

    /// <summary>
    /// A 4 × 2 × 6 trigger turned twice, by its rigidbody's object and by its own placement under it, against a small
    /// upright capsule (radius 0.2 m, 0.8 m tall) set down round it in the trigger's own frame: the capsule overlaps
    /// exactly when its axis is nearer than its radius to the box's outline, whatever the turns.
    /// </summary>
    [Theory]
    [MemberData(nameof(AroundTheBox))]
    public void A_turned_trigger_holds_what_lies_inside_it(int degrees, float radius)
    {
        var world = PhysicsFixture.NewWorld();
        var parent = new SceneObject(world, "Turned parent");
        parent.Transform.Position = new Vector3(10, 0, 5);
        parent.Transform.EulerAngles = new Vector3(20, 70, 0);
        parent.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var volume = PhysicsFixture.Box(world, "Volume", Vector3.Zero, new Vector3(4, 2, 6), trigger: true);
        volume.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        volume.Transform.LocalPosition = new Vector3(0, 1, 0);
        volume.Transform.LocalEulerAngles = new Vector3(0, 50, 0);
        var hooks = volume.AddComponent<HookRecorder>();
        var probe = new SceneObject(world, "Probe");
        var point = Around(degrees, radius);
        probe.Transform.Position = volume.Transform.TransformPoint(point);
        probe.Transform.WorldRotation = volume.Transform.WorldRotation;
        probe.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = ProbeRadius;
            c.Height = 0.8f;
        });
        probe.AddComponent<Rigidbody>(r => r.IsKinematic = true);

        world.Steps(2);

        Assert.Equal(DistanceOutside(point) < ProbeRadius, hooks.Count("enter") == 1);
    }
}
