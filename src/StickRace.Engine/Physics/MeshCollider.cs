using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using StickRace.Engine.Rendering;

namespace StickRace.Engine.Physics;

/// <summary>
/// A triangle mesh, meant for static track geometry (on a moving body it gets a plain, unit-shaped inertia).
/// Triangles face the side from which they wind clockwise, as in <see cref="Rendering.Mesh"/>; degenerate ones are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    /// <summary>Takes the mesh's vertices and all its sub-meshes' triangles (read when set, not followed afterwards).</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value is null)
            {
                SetGeometry([], []);
            }
            else
            {
                SetGeometry(value.Vertices, value.AllTriangles());
            }
        }
    }

    /// <summary>The collision surface's vertices, in local space.</summary>
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>The collision surface's triangles, three vertex indices each.</summary>
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Uses <paramref name="vertices"/> and <paramref name="indices"/> (three per triangle) as the collision surface.</summary>
    public void SetGeometry(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh collider on '{SceneObject?.Name}': {indices.Length} indices is not a multiple of 3", nameof(indices));
        }
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new ArgumentException($"mesh collider on '{SceneObject?.Name}': index {index} is outside the {vertices.Length} vertices", nameof(indices));
            }
        }
        _vertices = vertices;
        _indices = indices;
        RebuildShapes();
    }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0)
        {
            return;
        }
        var baked = new JVector[_vertices.Length];
        for (var i = 0; i < baked.Length; i++)
        {
            baked[i] = placement.ToBody(_vertices[i] + Center);
        }
        var mesh = new TriangleMesh(baked, _indices, ignoreDegenerated: true);
        for (var i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(new ColliderTriangle(this, mesh, i));
        }
    }

    /// <summary>The triangles are baked into the body's frame, so any change builds them again.</summary>
    internal override bool TryReshape(in ShapePlacement placement) => false;
}
