using System.Numerics;

namespace StickRace.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles, then makes a <see cref="Mesh"/>. Triangles are given clockwise as seen from
/// their front, so the normal of triangle (a, b, c) is cross(b − a, c − a) in the engine's left-handed axes.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _triangles = [];

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle, clockwise seen from its front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Adds a quad given clockwise from its front, starting at any corner.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Adds a flat rectangle facing <paramref name="normal"/>; <paramref name="up"/> (perpendicular to it) is the
    /// rectangle's up as seen from the front, and the half sizes run along its right and up.
    /// UV (0, 0) is the top-left corner seen from the front.
    /// </summary>
    public void AddRectangle(Vector3 centre, Vector3 normal, Vector3 up, float halfWidth, float halfHeight)
    {
        // Seen from the front in a left-handed frame, right = normal × up.
        var right = Vector3.Cross(normal, up) * halfWidth;
        var upward = up * halfHeight;
        var bottomLeft = AddVertex(centre - right - upward, normal, new Vector2(0, 1));
        var topLeft = AddVertex(centre - right + upward, normal, new Vector2(0, 0));
        var topRight = AddVertex(centre + right + upward, normal, new Vector2(1, 0));
        var bottomRight = AddVertex(centre + right - upward, normal, new Vector2(1, 1));
        AddQuad(bottomLeft, topLeft, topRight, bottomRight);
    }

    /// <summary>A mesh called <paramref name="name"/> of what was added.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. _positions],
            Normals = [.. _normals],
            UVs = [.. _uvs],
        };
        mesh.SetTriangles(0, [.. _triangles]);
        return mesh;
    }
}
