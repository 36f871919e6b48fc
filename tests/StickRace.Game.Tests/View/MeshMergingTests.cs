/*
 * Checks that CombineAllMeshs merges a parent's mesh with those of its active children and
 * switches the children off. The constructor gives the parent a slab with renderer and collider,
 * and Cubes hangs three boxes under it. Merging happens in the first frame, so tests add or
 * disable cubes before running one. They then read the vertex counts and cast rays to see that the
 * merged shape also collides.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;
using StickRace.Game.Tests.Support;
using StickRace.Game.View;

namespace StickRace.Game.Tests.View;

public class MeshMergingTests
{
    /// <summary>
    /// Spaced well apart and clear of the 2 by 2 slab, so a ray down onto one spot cannot hit a
    /// neighbour instead.
    /// </summary>
    private static readonly Vector3[] CubeSpots = [new(5, 0, 0), new(0, 0, 8), new(-6, 2, 3)];

    private readonly World _world = QuietWorld.Create();
    private readonly Material _track = new("track", Color.Gray);
    private readonly SceneObject _group;

    public MeshMergingTests()
    {
        _group = new SceneObject(_world, "Track");
        _group.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Box(new Vector3(2, 0.5f, 2)));
        _group.AddComponent<MeshRenderer>(r => r.SharedMaterials = [_track]);
        _group.AddComponent<MeshCollider>(c => c.Mesh = Primitives.Box(new Vector3(2, 0.5f, 2)));
        _group.AddComponent<CombineAllMeshs>();
    }

    private SceneObject[] Cubes() =>
        [.. CubeSpots.Select((p, i) => Build.Box(_world, "Cube " + i, p, Vector3.One, [new Material("own", Color.Red)], parent: _group.Transform))];

    /// <summary>A ray a little off the point, so it does not run along a diagonal between two triangles.</summary>
    private bool RayHits(Vector3 from, Vector3 to, out RaycastHit hit)
    {
        var aside = new Vector3(0.13f, 0, 0.21f);
        // Both ends shift by the same amount, so the direction is still to - from, and the length
        // is passed separately. The shift stays within a cube's half width of 0.5. Mask 1 is the
        // bit of layer 0 alone.
        return _world.Physics.Raycast(from + aside, to - from, out hit, Vector3.Distance(from, to), layerMask: 1);
    }

    [Fact]
    public void Three_cubes_merge_into_the_parent_which_draws_and_collides_as_all_four()
    {
        var cubes = Cubes();

        _world.RunFrame(QuietWorld.StepFrame);

        Assert.All(cubes, c => Assert.False(c.ActiveSelf));
        Assert.True(_group.ActiveInHierarchy);
        var mesh = _group.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(1, mesh.SubMeshCount);
        // A box has 6 faces with 4 vertices each, so 24, and 2 triangles per face, so 36 indices.
        // Four boxes give 96 and 144.
        Assert.Equal(4 * 24, mesh.Vertices.Length);
        Assert.Equal(4 * 36, mesh.GetTriangles(0).Length);
        Assert.Same(mesh, _group.GetComponent<MeshCollider>()!.Mesh);
        Assert.Equal([_track], _group.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.True(_group.GetComponent<MeshRenderer>()!.IsVisible);

        _world.RunFrame(QuietWorld.StepFrame);
        // A ray down onto each cube's top and onto the parent's own box meets the merged collider.
        foreach (var spot in CubeSpots.Append(Vector3.Zero))
        {
            Assert.True(RayHits(spot + new Vector3(0, 5, 0), spot, out var hit), $"nothing at {spot}");
            Assert.Same(_group, hit.SceneObject);
        }
        // Nothing stands near x 20, so a hit here would mean the merged collider is larger than
        // its parts.
        Assert.False(RayHits(new Vector3(20, 5, 20), new Vector3(20, -5, 20), out _));
    }

    [Fact]
    public void A_child_inactive_at_start_is_left_out_and_stays_inactive()
    {
        var cubes = Cubes();
        // Done before the first frame, as the merge takes in what is active then. The slab and two
        // cubes remain: 3 * 24 = 72 vertices.
        cubes[1].SetActive(false);

        _world.RunFrames(2, QuietWorld.StepFrame);

        Assert.False(cubes[1].ActiveSelf);
        Assert.Equal(3 * 24, _group.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.Length);
        Assert.False(RayHits(CubeSpots[1] + new Vector3(0, 5, 0), CubeSpots[1], out _));
    }
}
