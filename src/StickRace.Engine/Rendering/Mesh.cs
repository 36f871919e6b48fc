using System.Numerics;

namespace StickRace.Engine.Rendering;

/// <summary>
/// Triangle mesh data: positions, normals, texture coordinates and one index list per sub-mesh
/// (a renderer draws sub-mesh i with its material slot i). Drawn by the desktop, usable as a mesh collider.
/// </summary>
public sealed class Mesh
{
    private readonly List<int[]> _subMeshes = [];
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];

    /// <summary>An empty mesh called <paramref name="name"/>.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>The mesh's name, for messages and caches.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions, in the mesh's own space.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set => _vertices = Editable(value);
    }

    /// <summary>Vertex normals, one per vertex.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set => _normals = Editable(value);
    }

    /// <summary>Texture coordinates, one per vertex.</summary>
    public Vector2[] UVs
    {
        get => _uvs;
        set => _uvs = Editable(value);
    }

    /// <summary>
    /// True once <see cref="Freeze"/> has run: a mesh shared by every world (a primitive) refuses new arrays,
    /// triangles and change marks, so an edit fails instead of reshaping every object that draws it.
    /// </summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Makes this mesh read-only; returns it.</summary>
    public Mesh Freeze()
    {
        IsFrozen = true;
        return this;
    }

    /// <summary>Sub-meshes, each drawn with the renderer's material of the same index.</summary>
    public int SubMeshCount => _subMeshes.Count;

    /// <summary>Increases on every change, so a drawer can tell when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Each sub-mesh's triangles, three vertex indices each.</summary>
    public IReadOnlyList<int[]> SubMeshes => _subMeshes;

    /// <summary>Triangle indices of sub-mesh <paramref name="index"/>, three per triangle, clockwise seen from the front.</summary>
    public int[] GetTriangles(int index) => _subMeshes[index];

    /// <summary>Sets the triangles of sub-mesh <paramref name="subMesh"/> (three indices each, every one a vertex), adding empty sub-meshes up to it.</summary>
    public void SetTriangles(int subMesh, int[] indices)
    {
        Editable(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{Name}': sub-mesh {subMesh} has {indices.Length} indices, not a multiple of 3");
        }
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)Vertices.Length)
            {
                throw new ArgumentException($"mesh '{Name}': index {index} is outside the {Vertices.Length} vertices");
            }
        }
        while (_subMeshes.Count <= subMesh)
        {
            _subMeshes.Add([]);
        }
        _subMeshes[subMesh] = indices;
        Version++;
    }

    /// <summary>All triangles of every sub-mesh, in order.</summary>
    public int[] AllTriangles() => [.. _subMeshes.SelectMany(s => s)];

    /// <summary>A deep copy, never frozen: its arrays can be edited without touching this mesh (shared meshes are copied before editing).</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name)
        {
            Vertices = [.. Vertices],
            Normals = [.. Normals],
            UVs = [.. UVs],
        };
        foreach (var indices in _subMeshes)
        {
            copy._subMeshes.Add([.. indices]);
        }
        return copy;
    }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged()
    {
        Editable(this);
        Version++;
    }

    private T Editable<T>(T value)
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"mesh '{Name}' is shared and frozen: edit MeshFilter.Mesh or a Clone()");
        }
        return value;
    }

    /// <summary>The smallest box around the vertices, in the mesh's own space; zero size for a mesh without vertices.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
