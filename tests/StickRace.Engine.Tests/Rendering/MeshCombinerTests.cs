/*
 * Checks the merging of many placed meshes into one, with a sub-mesh per material. Combine takes
 * meshes with a matrix and materials each and returns the merged mesh with its material list;
 * CombineChildren gathers such sources from the active renderers below a root, switches those off
 * and puts the result on a new child. The tests compare vertex positions, index ranges, winding
 * and normals with values worked out from the sources.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Rendering;

namespace StickRace.Engine.Tests.Rendering;

public class MeshCombinerTests
{
    private static readonly Material Red = new("Red", Color.Red);
    private static readonly Material Blue = new("Blue", Color.Blue);

    [Fact]
    public void Sub_meshes_are_grouped_by_material_and_placed_in_world_space()
    {
        var box = Primitives.Box();
        var plane = Primitives.Plane(2, 2);
        var boxAt = Matrix4x4.CreateTranslation(10, 0, 0);
        // Matrices apply from left to right here: the box turns about its own centre first and is
        // then moved up.
        var turnedBoxAt = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0, 3, 0);
        var planeAt = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(0, 0, 5);

        var result = MeshCombiner.Combine(
        [
            (box, boxAt, [Red]),
            (plane, planeAt, [Blue]),
            (box, turnedBoxAt, [Red]),
        ]);

        // Materials come in the order they first appear, and sub-mesh i is drawn with material i.
        // The two red boxes share sub-mesh 0 although the blue plane stands between them in the
        // input.
        Assert.Equal([Red, Blue], result.Materials);
        var mesh = result.Mesh;
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(2 * box.GetTriangles(0).Length, mesh.GetTriangles(0).Length);
        Assert.Equal(plane.GetTriangles(0).Length, mesh.GetTriangles(1).Length);
        Assert.Equal(2 * box.Vertices.Length + plane.Vertices.Length, mesh.Vertices.Length);
        Assert.All(mesh.AllTriangles(), i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));

        for (var v = 0; v < box.Vertices.Length; v++)
        {
            AssertClose(Vector3.Transform(box.Vertices[v], boxAt), mesh.Vertices[v]);
        }
        // Vertices keep the order of the sources (box, plane, box), unlike triangles, which are
        // grouped by material. The plane's vertices therefore start right after the first box's.
        var planeFirst = box.Vertices.Length;
        for (var v = 0; v < plane.Vertices.Length; v++)
        {
            AssertClose(Vector3.Transform(plane.Vertices[v], planeAt), mesh.Vertices[planeFirst + v]);
        }
        // The second box's triangles point at its own vertices, after the plane's.
        var secondBox = mesh.GetTriangles(0)[box.GetTriangles(0).Length..];
        Assert.All(secondBox, i => Assert.InRange(i, planeFirst + plane.Vertices.Length, mesh.Vertices.Length - 1));
    }

    /// <summary>
    /// A scale with an odd number of negative factors mirrors the mesh and turns its triangles
    /// inside out, so Combine has to reverse their winding. The uneven scale of the last case also
    /// bends normals away from the surface unless they are transformed differently from positions.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(2f, -3f, 0.5f)]
    public void Faces_stay_outward_and_normals_follow_under_any_scale(float sx, float sy, float sz)
    {
        var centre = new Vector3(4, 5, 6);
        var world = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationX(0.3f) * Matrix4x4.CreateTranslation(centre);

        var mesh = MeshCombiner.Combine([(Primitives.Sphere(1f, 12), world, [Red])]).Mesh;

        var triangles = mesh.AllTriangles();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[triangles[t]], mesh.Vertices[triangles[t + 1]], mesh.Vertices[triangles[t + 2]]);
            // The cross product points to the side the triangle faces. On a closed convex shape
            // that must agree with the direction from the centre to the triangle, and the strict
            // comparison also rejects triangles without area.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"triangle {t / 3} faces inward");
            Assert.True(Vector3.Dot(face, mesh.Normals[triangles[t]]) > 0, $"triangle {t / 3} disagrees with its normal");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Fact]
    public void Sub_meshes_without_a_material_and_flattened_sources_are_left_out()
    {
        var twoPart = new Mesh("two part") { Vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ] };
        twoPart.SetTriangles(0, [0, 1, 2]);
        // This second sub-mesh has no counterpart in the one-entry material list below, so its
        // triangles must not appear.
        twoPart.SetTriangles(1, [0, 2, 3]);

        var result = MeshCombiner.Combine(
        [
            (twoPart, Matrix4x4.Identity, [Red]),
            (Primitives.Box(), Matrix4x4.CreateScale(0, 1, 1), [Blue]),
        ]);

        Assert.Equal([Red], result.Materials);
        Assert.Equal([0, 1, 2], result.Mesh.GetTriangles(0));
    }

    [Fact]
    public void Combining_children_moves_their_drawing_to_one_renderer_under_the_root()
    {
        var world = new World(new WorldOptions { Log = new Log(toConsole: false) });
        var root = new SceneObject(world, "Track") { Layer = 3 };
        root.Transform.Position = new Vector3(0, 0, 100);
        var parts = new List<MeshRenderer>();
        foreach (var (x, material) in new[] { (1f, Red), (-1f, Blue), (3f, Red) })
        {
            var child = new SceneObject(world, "Block");
            // The child takes its place relative to the root, so the LocalPosition set next is
            // also its position in the combined mesh.
            child.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            child.Transform.LocalPosition = new Vector3(x, 0, 0);
            child.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Box());
            parts.Add(child.AddComponent<MeshRenderer>(r => r.SharedMaterials = [material]));
        }
        // An inactive child must not be merged. It would show up as a fourth box in the vertex
        // count and, being at the world origin, as a minimum of about -100 on Z.
        var hidden = new SceneObject(world, "Hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Box());
        hidden.AddComponent<MeshRenderer>(r => r.SharedMaterials = [Red]);
        hidden.SetActive(false);

        var combined = MeshCombiner.CombineChildren(root);

        Assert.All(parts, r => Assert.False(r.Enabled));
        // The parts' renderers are disabled and so leave the registry; the blocks would be drawn
        // twice if they stayed.
        Assert.Equal([combined], world.RenderRegistry.Renderers);
        Assert.Same(root.Transform, combined.Transform.Parent);
        Assert.Equal(3, combined.SceneObject.Layer);
        Assert.Equal([Red, Blue], combined.SharedMaterials);
        var mesh = combined.Mesh!;
        Assert.Equal(3 * Primitives.Box().Vertices.Length, mesh.Vertices.Length);
        // Vertices are in the root's space, so drawing them through the new child lands them where the blocks were.
        var (min, max) = mesh.Bounds();
        // The blocks stand at x = -1, 1 and 3 and reach half a metre to each side, hence -1.5 to
        // 3.5.
        AssertClose(new Vector3(-1.5f, -0.5f, -0.5f), min);
        AssertClose(new Vector3(3.5f, 0.5f, 0.5f), max);
        // The root's 100 m on Z is added only when drawing; if it were in the vertices as well,
        // this point would land at 200.5.
        AssertClose(new Vector3(3.5f, 0.5f, 100.5f), combined.Transform.TransformPoint(max));
    }

    /// <summary>
    /// Matrix arithmetic on floats leaves small errors, so points count as equal within 0.1 mm.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
