using System.Collections.Concurrent;
using System.Numerics;

namespace StickRace.Engine.Rendering;

/// <summary>
/// Box, sphere, capsule, cylinder and plane meshes centred at the origin, with normals and UVs, wound so that
/// cross(b − a, c − a) points out (clockwise seen from outside in the engine's left-handed axes: +x right, +y up,
/// +z forward). A drawer that mirrors one axis into a right-handed frame sees front faces clockwise on screen.
/// Round shapes stand along +y.
/// Each call returns one shared mesh per distinct set of arguments, so many objects draw the same buffers:
/// the shared meshes are frozen; <see cref="Mesh.Clone"/> one to edit it, or use <see cref="MeshFilter.Mesh"/>, which copies on first use.
/// </summary>
public static class Primitives
{
    private enum Shape
    {
        Box,
        Sphere,
        Capsule,
        Cylinder,
        Plane,
    }

    private readonly record struct Key(Shape Shape, float A, float B, float C, int Segments);

    private static readonly ConcurrentDictionary<Key, Mesh> Cache = new();

    /// <summary>The one mesh for <paramref name="key"/>, frozen, since every world in the process draws it.</summary>
    private static Mesh Shared(Key key, Func<Key, Mesh> build) => Cache.GetOrAdd(key, static (k, b) => b(k).Freeze(), build);

    /// <summary>A box of <paramref name="size"/> (full edge lengths along x, y, z): 24 vertices, flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        CheckPositive(size.X, nameof(size));
        CheckPositive(size.Y, nameof(size));
        CheckPositive(size.Z, nameof(size));
        return Shared(new Key(Shape.Box, size.X, size.Y, size.Z, 0), static k => BuildBox(new Vector3(k.A, k.B, k.C)));
    }

    /// <summary>A box of edge 1.</summary>
    public static Mesh Box() => Box(Vector3.One);

    /// <summary>A sphere: <paramref name="segments"/> slices around y and half as many bands from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24)
    {
        CheckPositive(radius, nameof(radius));
        CheckSegments(segments);
        return Shared(new Key(Shape.Sphere, radius, 0, 0, segments), static k => BuildCapsule("Sphere", k.A, 2 * k.A, k.Segments));
    }

    /// <summary>
    /// A capsule standing along y; <paramref name="height"/> is the total height including both caps
    /// (below 2 × radius it is a sphere).
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckSegments(segments);
        height = MathF.Max(height, 2 * radius);
        return Shared(new Key(Shape.Capsule, radius, height, 0, segments), static k => BuildCapsule("Capsule", k.A, k.B, k.Segments));
    }

    /// <summary>A closed cylinder standing along y, with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckSegments(segments);
        return Shared(new Key(Shape.Cylinder, radius, height, 0, segments), static k => BuildCylinder(k.A, k.B, k.Segments));
    }

    /// <summary>A flat rectangle in the x–z plane facing +y: <paramref name="width"/> along x, <paramref name="depth"/> along z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f)
    {
        CheckPositive(width, nameof(width));
        CheckPositive(depth, nameof(depth));
        return Shared(new Key(Shape.Plane, width, depth, 0, 0), static k =>
        {
            var builder = new MeshBuilder();
            builder.AddRectangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, k.A / 2, k.B / 2);
            return builder.ToMesh("Plane");
        });
    }

    private static Mesh BuildBox(Vector3 size)
    {
        var half = size / 2;
        var builder = new MeshBuilder();
        builder.AddRectangle(new Vector3(half.X, 0, 0), Vector3.UnitX, Vector3.UnitY, half.Z, half.Y);
        builder.AddRectangle(new Vector3(-half.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, half.Z, half.Y);
        builder.AddRectangle(new Vector3(0, half.Y, 0), Vector3.UnitY, Vector3.UnitZ, half.X, half.Z);
        builder.AddRectangle(new Vector3(0, -half.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, half.X, half.Z);
        builder.AddRectangle(new Vector3(0, 0, half.Z), Vector3.UnitZ, Vector3.UnitY, half.X, half.Y);
        builder.AddRectangle(new Vector3(0, 0, -half.Z), -Vector3.UnitZ, Vector3.UnitY, half.X, half.Y);
        return builder.ToMesh("Box");
    }

    /// <summary>
    /// A grid of rings from the top pole to the bottom pole: the top cap's rings are lifted by half the straight part
    /// and the bottom cap's lowered, so a sphere is a capsule with no straight part.
    /// </summary>
    private static Mesh BuildCapsule(string name, float radius, float height, int segments)
    {
        var straightHalf = (height - 2 * radius) / 2;
        var capBands = Math.Max(1, segments / 4);
        var rings = new List<(float Theta, float Lift)>();
        for (var k = 0; k <= capBands; k++)
        {
            rings.Add((MathF.PI / 2 * k / capBands, straightHalf));
        }
        // A sphere needs the equator once; a capsule needs it at both ends of the straight part.
        for (var k = straightHalf > 0 ? 0 : 1; k <= capBands; k++)
        {
            rings.Add((MathF.PI / 2 + MathF.PI / 2 * k / capBands, -straightHalf));
        }

        var builder = new MeshBuilder();
        var columns = segments + 1; // the seam column repeats so UVs run 0..1
        foreach (var (theta, lift) in rings)
        {
            for (var j = 0; j < columns; j++)
            {
                var phi = 2 * MathF.PI * j / segments;
                var normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var position = normal * radius + new Vector3(0, lift, 0);
                builder.AddVertex(position, normal, new Vector2((float)j / segments, (height / 2 - position.Y) / height));
            }
        }
        for (var i = 0; i < rings.Count - 1; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var topLeft = i * columns + j;
                var topRight = topLeft + 1;
                var bottomLeft = topLeft + columns;
                var bottomRight = bottomLeft + 1;
                // At a pole two corners meet; leave out the triangle that would have no area.
                if (i > 0)
                {
                    builder.AddTriangle(bottomLeft, topLeft, topRight);
                }
                if (i < rings.Count - 2)
                {
                    builder.AddTriangle(bottomLeft, topRight, bottomRight);
                }
            }
        }
        return builder.ToMesh(name);
    }

    private static Mesh BuildCylinder(float radius, float height, int segments)
    {
        var half = height / 2;
        var builder = new MeshBuilder();
        var columns = segments + 1;
        for (var row = 0; row < 2; row++)
        {
            var y = row == 0 ? half : -half;
            for (var j = 0; j < columns; j++)
            {
                var normal = Around(j, segments);
                builder.AddVertex(normal * radius + new Vector3(0, y, 0), normal, new Vector2((float)j / segments, row));
            }
        }
        for (var j = 0; j < segments; j++)
        {
            builder.AddQuad(columns + j, j, j + 1, columns + j + 1);
        }
        AddCap(builder, radius, half, segments, top: true);
        AddCap(builder, radius, -half, segments, top: false);
        return builder.ToMesh("Cylinder");
    }

    private static void AddCap(MeshBuilder builder, float radius, float y, int segments, bool top)
    {
        var normal = top ? Vector3.UnitY : -Vector3.UnitY;
        var centre = builder.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = builder.VertexCount;
        for (var j = 0; j < segments; j++)
        {
            var direction = Around(j, segments);
            builder.AddVertex(direction * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + direction.X / 2, 0.5f - direction.Z / 2));
        }
        for (var j = 0; j < segments; j++)
        {
            var a = first + j;
            var b = first + (j + 1) % segments;
            // Seen from above the ring turns counter-clockwise, seen from below clockwise.
            if (top)
            {
                builder.AddTriangle(centre, b, a);
            }
            else
            {
                builder.AddTriangle(centre, a, b);
            }
        }
    }

    private static Vector3 Around(int j, int segments)
    {
        var phi = 2 * MathF.PI * j / segments;
        return new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
    }

    private static void CheckPositive(float value, string name)
    {
        if (!(value > 0) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "must be a positive size");
        }
    }

    private static void CheckSegments(int segments)
    {
        if (segments < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "needs at least 3 segments");
        }
    }
}
