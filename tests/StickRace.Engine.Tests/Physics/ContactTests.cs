/*
 * Drops bodies onto floors, or drives two runners at each other, and checks when a contact is
 * reported as begun and what it carries. Each test builds a scene, adds a HookRecorder to the
 * objects it watches, steps the world long enough for the bodies to meet, then reads the recorded
 * calls. The common rule is one begin per pair of objects, however many shapes or triangles touch,
 * and another only after the pair has parted.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;

namespace StickRace.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>A body of three child boxes side by side, so three shape pairs touch the floor at once.</summary>
    private static SceneObject CompoundFalling(World world)
    {
        var root = new SceneObject(world, "Falling");
        root.Transform.Position = new Vector3(0, 1.5f, 0);
        for (var i = -1; i <= 1; i++)
        {
            var part = PhysicsFixture.Box(world, $"Part{i}", new Vector3(i, 1.5f, 0), Vector3.One);
            // The part keeps its world position when parented, so the three boxes end up at x -1,
            // 0 and 1 under one root.
            part.Transform.SetParent(root.Transform);
        }
        root.AddComponent<Rigidbody>();
        return root;
    }

    /// <summary>
    /// The underside starts 1 m above the floor. The offset puts the box over x -0.8 to 1.2 and z
    /// -0.9 to 1.1, so its edges do not run along the grid lines of the mesh floor.
    /// </summary>
    private static SceneObject BoxFalling(World world) =>
        PhysicsFixture.DynamicBox(world, "Falling", new Vector3(0.2f, 1.5f, 0.1f), new Vector3(2, 1, 2)).SceneObject;

    /// <summary>A static floor of many triangles; the falling box lands across several of them.</summary>
    private static SceneObject MeshFloor(World world)
    {
        var floor = new SceneObject(world, "Floor");
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (var x = 0; x <= 4; x++)
        {
            for (var z = 0; z <= 4; z++)
            {
                // Z runs fastest, five vertices to a column, so grid point (x, z) has index x * 5
                // + z.
                vertices.Add(new Vector3(x - 2, 0, z - 2));
            }
        }
        for (var x = 0; x < 4; x++)
        {
            for (var z = 0; z < 4; z++)
            {
                var a = x * 5 + z;
                // Two triangles per cell, wound so that their normals point up. For x 1, z 2, a is
                // 7 and the triangles are 7, 8, 12 and 12, 8, 13.
                indices.AddRange([a, a + 1, a + 5, a + 5, a + 1, a + 6]);
            }
        }
        floor.AddComponent<MeshCollider>(m => m.SetGeometry([.. vertices], [.. indices]));
        return floor;
    }

    private static SceneObject BoxFloor(World world) => PhysicsFixture.Box(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));

    /// <summary>
    /// The test picks the scene from these words: a name ending in "mesh" gets the mesh floor, and
    /// one starting with "compound" gets the three-part body.
    /// </summary>
    public static TheoryData<string> Landings => ["compound on box", "box on triangle mesh"];

    [Theory]
    [MemberData(nameof(Landings))]
    public void Contact_begins_once_per_pair_of_objects(string landing)
    {
        var world = PhysicsFixture.NewWorld();
        var floor = landing.EndsWith("mesh") ? MeshFloor(world) : BoxFloor(world);
        var falling = landing.StartsWith("compound") ? CompoundFalling(world) : BoxFalling(world);
        var floorHooks = floor.AddComponent<HookRecorder>();
        var fallingHooks = falling.AddComponent<HookRecorder>();

        // Two seconds: the 1 m fall takes under half a second, and the rest would show a second
        // begin while the body lies still.
        world.Steps(100);

        Assert.Equal(1, floorHooks.Count("contact"));
        Assert.Equal(1, fallingHooks.Count("contact"));
        Assert.Equal(floorHooks.StepsOf("contact"), fallingHooks.StepsOf("contact"));
        Assert.Equal(0.5f, falling.Transform.Position.Y, 1);
    }

    [Fact]
    public void Contact_info_gives_each_side_the_other_collider_and_normal_toward_itself()
    {
        var world = PhysicsFixture.NewWorld();
        var floor = BoxFloor(world);
        var falling = BoxFalling(world);
        var floorHooks = floor.AddComponent<HookRecorder>();
        var fallingHooks = falling.AddComponent<HookRecorder>();

        world.Steps(60);

        var onFalling = Assert.Single(fallingHooks.Contacts);
        var onFloor = Assert.Single(floorHooks.Contacts);
        Assert.Same(floor.GetComponent<BoxCollider>(), onFalling.Other);
        Assert.Same(falling.GetComponent<BoxCollider>(), onFloor.Other);
        Assert.Equal(1f, onFalling.Normal.Y, 2);
        Assert.Equal(-1f, onFloor.Normal.Y, 2);
        // Falling about 1 m: it meets the floor at some 4 m/s downwards.
        Assert.InRange(onFalling.RelativeVelocity.Y, -5f, -3f);
        // Each side sees its own motion relative to the other, so the two velocities are exact
        // opposites.
        Assert.Equal(-onFalling.RelativeVelocity, onFloor.RelativeVelocity);
        Assert.InRange(onFalling.Point.Y, -0.05f, 0.05f);
        // The box covers x -0.8 to 1.2; the range adds 0.05 on each side.
        Assert.InRange(onFalling.Point.X, -0.85f, 1.25f);
    }

    [Fact]
    public void Pair_that_parts_and_touches_again_begins_again()
    {
        var world = PhysicsFixture.NewWorld();
        BoxFloor(world);
        var falling = BoxFalling(world);
        var hooks = falling.AddComponent<HookRecorder>();
        world.Steps(60);

        // Lifting the resting box by 2 m breaks the contact, and 60 steps are enough for it to
        // fall back.
        falling.Transform.Position += new Vector3(0, 2, 0);
        world.Steps(60);

        Assert.Equal(2, hooks.Count("contact"));
        Assert.All(hooks.Calls, c => Assert.Equal("Floor", c.Other));
    }

    [Fact]
    public void Capsule_resized_while_standing_does_not_begin_again()
    {
        var world = PhysicsFixture.NewWorld();
        BoxFloor(world);
        var runner = PhysicsFixture.Runner(world, "Runner", new Vector3(0, 0.9f, 0));
        var hooks = runner.SceneObject.AddComponent<HookRecorder>();
        world.Steps(30);

        var capsule = runner.SceneObject.GetComponent<CapsuleCollider>()!;
        capsule.Height = 1.2f;
        // The feet stay put: the bottom was at -0.9 and is now -0.3 - 0.6 = -0.9. Both values
        // change before the next step, so no step runs with the feet off the floor.
        capsule.Center = new Vector3(0, -0.3f, 0);
        world.Steps(30);

        Assert.Equal(1, hooks.Count("contact"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Runners_on_a_layer_that_does_not_collide_with_itself_pass_through_each_other(bool collide)
    {
        var world = PhysicsFixture.NewWorld();
        world.Physics.SetLayerCollision(8, 8, collide);
        var left = PhysicsFixture.Runner(world, "Left", new Vector3(-1, 5, 0));
        var right = PhysicsFixture.Runner(world, "Right", new Vector3(1, 5, 0));
        left.UseGravity = right.UseGravity = false;
        left.Velocity = new Vector3(2, 0, 0);
        right.Velocity = new Vector3(-2, 0, 0);
        var hooks = left.SceneObject.AddComponent<HookRecorder>();

        // In one second each runner covers 2 m, so unhindered they swap places, left at x 1 and
        // right at x -1. If they collide, left stays on the left.
        world.Steps(50);

        Assert.Equal(collide, left.Transform.Position.X < right.Transform.Position.X);
        Assert.Equal(collide ? 1 : 0, hooks.Count("contact"));
    }
}
