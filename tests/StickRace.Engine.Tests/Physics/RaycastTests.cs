/*
 * Checks ray casts against a fixed corridor of colliders along +z: which collider is hit, at what
 * distance, and how length, layer mask and trigger setting narrow the choice. Corridor builds that
 * scene afresh for each test case and runs one physics step before handing it over. The later
 * tests change the scene by code, step the world again and cast once more, since a change has to
 * show after the next step. Expected distances are to front faces, so a 1 m cube centred at z 6 is
 * hit at 5.5.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;

namespace StickRace.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Along +z from the origin: a trigger at z 3 (layer 2), a wall at z 6 (layer 3, faces at 5.5 and 6.5),
    /// a body at z 10 (layer 0), a mesh of two quads at z 14 and 15 (layer 4), both facing the origin.
    /// </summary>
    private static World Corridor()
    {
        var world = PhysicsFixture.NewWorld();
        PhysicsFixture.Box(world, "Trigger", new Vector3(0, 0, 3), Vector3.One, layer: 2, trigger: true);
        PhysicsFixture.Box(world, "Wall", new Vector3(0, 0, 6), Vector3.One, layer: 3);
        // Without gravity the body stays on the ray's line however many steps a test runs.
        PhysicsFixture.DynamicBox(world, "Body", new Vector3(0, 0, 10), Vector3.One).UseGravity = false;
        var quad = new SceneObject(world, "Quad") { Layer = 4 };
        // Off centre, so the ray does not run along the quads' diagonals.
        quad.Transform.Position = new Vector3(0.3f, 0.2f, 14);
        // The first four vertices lie at local z 0 and the last four at z 1, which the object's
        // position turns into world z 14 and 15.
        var mesh = new Mesh("Quads")
        {
            Vertices = [new(-1, -1, 0), new(-1, 1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, -1, 1), new(-1, 1, 1), new(1, -1, 1), new(1, 1, 1)],
        };
        // The winding makes the normals point to -z, towards the origin. Each quad is its own
        // triangle group, but both belong to one collider.
        mesh.SetTriangles(0, [0, 1, 2, 2, 1, 3]);
        mesh.SetTriangles(1, [4, 5, 6, 6, 5, 7]);
        quad.AddComponent<MeshCollider>(m => m.Mesh = mesh);
        world.Steps(1);
        return world;
    }

    /// <summary>
    /// A reach of 5 stops short of the wall at 5.5. Masking out layer 3 lets the ray go on to the
    /// body at 10 - 0.5 = 9.5. A mask of layer 2 alone finds nothing while triggers are ignored,
    /// and an infinite reach is allowed.
    /// </summary>
    [Theory]
    [InlineData(100f, ~0, false, "Wall", 5.5f)]
    [InlineData(5f, ~0, false, null, 0f)]
    [InlineData(100f, ~0, true, "Trigger", 2.5f)]
    [InlineData(100f, ~(1 << 3), false, "Body", 9.5f)]
    [InlineData(float.PositiveInfinity, 1 << 4, false, "Quad", 14f)]
    [InlineData(100f, 1 << 2, false, null, 0f)]
    public void Closest_hit_respects_length_layer_mask_and_triggers(float maxDistance, int layerMask, bool hitTriggers, string? expected, float distance)
    {
        var world = Corridor();
        world.Physics.QueriesHitTriggers = hitTriggers;

        // The direction has length 2 on purpose: distances must still come out in metres, 5.5 for
        // the wall and not 2.75.
        var found = world.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit, maxDistance, layerMask);

        Assert.Equal(expected is not null, found);
        if (found)
        {
            Assert.Equal(expected, hit.SceneObject.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(new Vector3(0, 0, distance), hit.Point);
            Assert.Equal(-1f, hit.Normal.Z, 3);
        }
    }

    [Fact]
    public void Hit_knows_the_rigidbody_of_moving_colliders_only()
    {
        var world = Corridor();

        world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var wall);
        // Starting at z 8, behind the wall's back face at 6.5, makes the body the first thing hit.
        world.Physics.Raycast(new Vector3(0, 0, 8), Vector3.UnitZ, out var body);

        Assert.Null(wall.Rigidbody);
        Assert.Same(body.SceneObject.GetComponent<Rigidbody>(), body.Rigidbody);
    }

    [Fact]
    public void Ray_starting_inside_a_collider_passes_out_of_it()
    {
        var world = Corridor();

        // The origin is the wall's centre, so the wall itself must not be reported.
        Assert.True(world.Physics.Raycast(new Vector3(0, 0, 6), Vector3.UnitZ, out var hit));

        Assert.Equal("Body", hit.SceneObject.Name);
    }

    /// <summary>
    /// The ray crosses both quads of the mesh, yet "Quad" is listed once, because hits are counted
    /// per collider.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Wall", "Body", "Quad" })]
    [InlineData(true, new[] { "Trigger", "Wall", "Body", "Quad" })]
    public void RaycastAll_returns_every_collider_on_the_line_closest_first(bool hitTriggers, string[] expected)
    {
        var world = Corridor();
        world.Physics.QueriesHitTriggers = hitTriggers;

        var hits = world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(expected, hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void Non_allocating_cast_fills_the_buffer_with_the_closest_hits()
    {
        var world = Corridor();
        var buffer = new RaycastHit[2];

        // Wall, body and mesh all lie within 20 m, so three candidates compete for two places and
        // the farthest must be left out.
        var count = world.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, maxDistance: 20f);

        Assert.Equal(2, count);
        Assert.Equal(["Wall", "Body"], buffer.Select(h => h.SceneObject.Name));
        Assert.Equal(0, world.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, maxDistance: 5f));
    }

    /// <summary>
    /// Front-face distances after each change. A depth of 3 gives 6 - 1.5 = 4.5, a centre at 7
    /// gives 6.5, and a doubled depth, from the wall's own scale or its parent's, gives 6 - 1 = 5.
    /// Moving any ancestor back by 1 gives 5.5 - 1 = 4.5.
    /// </summary>
    public static TheoryData<string, float> Changes => new()
    {
        { "size", 4.5f },
        { "position", 6.5f },
        { "scale", 5f },
        { "parent moved", 4.5f },
        { "parent scaled", 5f },
        { "grandparent moved", 4.5f },
        { "moved to another parent, which then moved", 4.5f },
    };

    /// <summary>The wall (front face at 5.5) is changed by code; the next step's casts see the change.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Casts_follow_static_colliders_changed_by_code(string change, float distance)
    {
        var world = Corridor();
        var wall = world.AllObjects.Single(o => o.Name == "Wall");
        var parent = new SceneObject(world, "Parent");
        parent.Transform.Position = new Vector3(0, 0, 6);
        // The wall keeps its world placement and so sits exactly at the parent's origin; scaling
        // the parent stretches it about z 6 without shifting it.
        wall.Transform.SetParent(parent.Transform);
        // This step takes in the new parent first, so the change below is the only thing left to
        // notice.
        world.Steps(1);

        switch (change)
        {
            case "size":
                wall.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 3);
                break;
            case "position":
                wall.Transform.Position = new Vector3(0, 0, 7);
                break;
            case "scale":
                wall.Transform.LocalScale = new Vector3(1, 1, 2);
                break;
            case "parent moved":
                parent.Transform.Position = new Vector3(0, 0, 5);
                break;
            case "parent scaled":
                parent.Transform.LocalScale = new Vector3(2, 2, 2);
                break;
            case "grandparent moved":
                var grandparent = new SceneObject(world, "Grandparent");
                parent.Transform.SetParent(grandparent.Transform);
                // Stepping between attaching and moving keeps the two apart: the move two levels
                // up must be noticed by itself, with no change to the wall or its direct parent.
                world.Steps(1);
                grandparent.Transform.Position = new Vector3(0, 0, -1);
                break;
            case "moved to another parent, which then moved":
                var other = new SceneObject(world, "Other");
                wall.Transform.SetParent(other.Transform);
                world.Steps(1);
                other.Transform.Position = new Vector3(0, 0, -1);
                break;
        }
        world.Steps(1);

        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
    }

    /// <summary>
    /// Expected first hit and distance, with null and 0 for a miss. Once the wall drops out, the
    /// body at 9.5 is next; at z 2 the body's front face is at 1.5. A wall given a rigidbody stays
    /// where it was and must still be found.
    /// </summary>
    public static TheoryData<string, string?, float> Moves => new()
    {
        { "wall to an unmasked layer", "Body", 9.5f },
        { "wall deactivated", "Body", 9.5f },
        { "wall destroyed", "Body", 9.5f },
        { "wall made a trigger", "Body", 9.5f },
        { "wall given a rigidbody", "Wall", 5.5f },
        { "wall and body to unmasked layers", null, 0f },
        { "body moved in front of the wall", "Body", 1.5f },
        { "corridor ray misses everything", null, 0f },
    };

    /// <summary>
    /// Casts of layers 0 and 3 along the corridor after a change by code: static and moving colliders are kept
    /// apart for casts, so leaving, changing layer or starting to move must all show in the next cast.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void Casts_follow_colliders_that_change_layer_leave_or_start_moving(string change, string? expected, float distance)
    {
        var world = Corridor();
        var wall = world.AllObjects.Single(o => o.Name == "Wall");
        var body = world.AllObjects.Single(o => o.Name == "Body");
        // Leaves out the trigger on layer 2 and the mesh on layer 4, so with wall and body gone
        // nothing remains to hit.
        const int masked = (1 << 0) | (1 << 3);
        // Casting once before the change means that anything remembered from the old scene would
        // give a wrong answer below.
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, masked));
        var origin = Vector3.Zero;

        switch (change)
        {
            case "wall to an unmasked layer":
                wall.Layer = 5;
                break;
            case "wall deactivated":
                wall.SetActive(false);
                break;
            case "wall destroyed":
                wall.Destroy();
                break;
            case "wall made a trigger":
                wall.GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
            case "wall given a rigidbody":
                // Gravity is off so that the wall, now a moving collider, does not fall before the
                // cast.
                wall.AddComponent<Rigidbody>(r => r.UseGravity = false);
                break;
            case "wall and body to unmasked layers":
                wall.Layer = 5;
                body.Layer = 5;
                break;
            case "body moved in front of the wall":
                body.Transform.Position = new Vector3(0, 0, 2);
                break;
            case "corridor ray misses everything":
                // Here the ray moves and the scene does not: at y 5 it passes well above the
                // boxes, whose tops are at y 0.5.
                origin = new Vector3(0, 5, 0);
                break;
        }
        world.Steps(1);

        var found = world.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f, masked);
        Assert.Equal(expected, found ? hit.SceneObject.Name : null);
        // Also runs on a miss, where the hit's distance must be 0.
        Assert.Equal(distance, hit.Distance, 3);
        // RaycastAll has to agree with Raycast on the closest hit, or be empty on a miss; Take(1)
        // leaves the hits farther along unchecked.
        Assert.Equal(expected is null ? [] : [expected],
            world.Physics.RaycastAll(origin, Vector3.UnitZ, 100f, masked).Take(1).Select(h => h.SceneObject.Name));
    }
}
