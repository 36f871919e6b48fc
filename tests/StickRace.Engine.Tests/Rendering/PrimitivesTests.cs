/*
 * Checks the meshes that Primitives builds: geometry, sharing and argument checks. One table of
 * shapes feeds two theories, one going through the triangles for winding, normals and UVs and one
 * comparing the bounds with the expected half extents. The remaining tests show that equal
 * arguments return the same mesh object, that a clone owns its arrays, and that a sphere refuses
 * unusable sizes.
 */
using System.Numerics;
using StickRace.Engine.Rendering;

namespace StickRace.Engine.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// Half extents are half of the full size: a capsule 3 high reaches 1.5 up and down. The squat
    /// capsule asks for height 0.2, less than its diameter of 1, and is expected to come out as a
    /// sphere of radius 0.5.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3, bool> Shapes => new()
    {
        // name, mesh, half extent of its bounds, closed solid
        { "box", Primitives.Box(new Vector3(1, 2, 3)), new Vector3(0.5f, 1, 1.5f), true },
        { "sphere", Primitives.Sphere(0.75f, 16), new Vector3(0.75f), true },
        { "coarse sphere", Primitives.Sphere(1f, 4), new Vector3(1f), true },
        { "capsule", Primitives.Capsule(0.5f, 3f, 16), new Vector3(0.5f, 1.5f, 0.5f), true },
        { "squat capsule is a sphere", Primitives.Capsule(0.5f, 0.2f, 8), new Vector3(0.5f), true },
        { "cylinder", Primitives.Cylinder(0.25f, 2f, 12), new Vector3(0.25f, 1f, 0.25f), true },
        { "plane", Primitives.Plane(4, 6), new Vector3(2, 0, 3), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_wind_clockwise_from_outside_and_agree_with_the_normals(string name, Mesh mesh, Vector3 halfExtent, bool closed)
    {
        // Both theories take the full row of Shapes, so the parameter a test has no use for is
        // discarded.
        _ = halfExtent;
        var triangles = mesh.AllTriangles();
        Assert.True(triangles.Length > 0, name);
        Assert.All(triangles, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.UVs.Length);
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[triangles[t]], mesh.Vertices[triangles[t + 1]], mesh.Vertices[triangles[t + 2]]);
            // Clockwise seen from the front in the engine's left-handed axes: the front is along cross(b − a, c − a).
            var faceNormal = Vector3.Cross(b - a, c - a);
            Assert.True(faceNormal.Length() > 1e-7f, $"{name}: triangle {t / 3} has no area");
            var stored = mesh.Normals[triangles[t]] + mesh.Normals[triangles[t + 1]] + mesh.Normals[triangles[t + 2]];
            Assert.True(Vector3.Dot(faceNormal, stored) > 0, $"{name}: triangle {t / 3} faces away from its vertex normals");
            // A closed shape surrounds the origin, so the centroid of a triangle points outward
            // from it. The plane lies at y = 0, where centroids say nothing about sides, so up is
            // used.
            var outward = closed ? (a + b + c) / 3 : Vector3.UnitY;
            Assert.True(Vector3.Dot(faceNormal, outward) > 0, $"{name}: triangle {t / 3} faces inward");
        }
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.All(mesh.UVs, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1, $"{name}: uv {uv}"));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Bounds_are_centred_on_the_origin_with_the_asked_size(string name, Mesh mesh, Vector3 halfExtent, bool closed)
    {
        _ = closed;
        var (min, max) = mesh.Bounds();
        AssertClose(-halfExtent, min, name);
        AssertClose(halfExtent, max, name);
    }

    [Fact]
    public void Same_arguments_share_one_mesh_and_a_clone_is_independent()
    {
        var shared = Primitives.Cylinder(0.3f, 1.1f, 10);
        Assert.Same(shared, Primitives.Cylinder(0.3f, 1.1f, 10));
        Assert.NotSame(shared, Primitives.Cylinder(0.3f, 1.2f, 10));

        var copy = shared.Clone();
        copy.Vertices[0] = new Vector3(99, 99, 99);
        // The comparison below needs the shared mesh's first index to be something other than 1.
        copy.GetTriangles(0)[0] = 1;
        Assert.NotEqual(copy.Vertices[0], shared.Vertices[0]);
        Assert.NotEqual(copy.GetTriangles(0)[0], shared.GetTriangles(0)[0]);
    }

    /// <summary>
    /// Zero, negative and NaN radii fail, and so do 2 segments; the table above shows that 4 are
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(0f, 8)]
    [InlineData(-1f, 8)]
    [InlineData(float.NaN, 8)]
    [InlineData(1f, 2)]
    public void Bad_sizes_and_segment_counts_are_refused(float radius, int segments)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Sphere(radius, segments));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string name)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{name}: expected {expected}, got {actual}");
    }
}
