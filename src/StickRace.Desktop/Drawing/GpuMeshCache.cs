/*
 * Keeps GPU copies of engine meshes for as long as they are being drawn. Get marks a mesh as used
 * and returns its copy, uploading a new one when there is none or the mesh's version has moved on.
 * EndFrame lets the usage tracker hand idle meshes to Forget. The byte total is a running sum, so
 * a copy that leaves the cache while it runs must go through Release.
 */
using Microsoft.Xna.Framework.Graphics;
using StickRace.Engine.Rendering;

namespace StickRace.Desktop.Drawing;

/// <summary>A mesh on the GPU: one vertex buffer and one index buffer per sub-mesh.</summary>
internal sealed class GpuMesh(VertexBuffer vertices, IndexBuffer?[] subMeshes, int[] triangleCounts, int version) : IDisposable
{
    public VertexBuffer Vertices { get; } = vertices;

    /// <summary>
    /// Indexed by sub-mesh number; an entry is null where the sub-mesh has no triangles.
    /// </summary>
    public IndexBuffer?[] SubMeshes { get; } = subMeshes;

    public int[] TriangleCounts { get; } = triangleCounts;

    public int Version { get; } = version;

    /// <summary>Bytes held on the GPU: the vertices and every sub-mesh's indices.</summary>
    public long Bytes => (long)Vertices.VertexCount * Vertices.VertexDeclaration.VertexStride + TriangleCounts.Sum(count => count * 3L * sizeof(int));

    public void Dispose()
    {
        Vertices.Dispose();
        foreach (var buffer in SubMeshes)
        {
            buffer?.Dispose();
        }
    }
}

/// <summary>Uploads each mesh once and again only when it changes; meshes nobody draws any more are let go.</summary>
internal sealed class GpuMeshCache(GraphicsDevice device) : IDisposable
{
    /// <summary>
    /// Keyed by object identity: two meshes with equal contents get a copy each.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly UnusedEntries<Mesh> _unused = new();
    /// <summary>
    /// Kept after the first EndFrame so that later frames allocate no new delegate.
    /// </summary>
    private Action<Mesh>? _release;
    private long _bytes;

    public CacheSize Size => new(_meshes.Count, _bytes);

    /// <summary>
    /// Gives null for a mesh without vertices, which also doesn't count as a use. The cache owns
    /// the result: don't dispose it or keep it across frames, since a version change or idle
    /// release disposes it.
    /// </summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (mesh.Vertices.Length == 0)
        {
            return null;
        }
        _unused.Use(mesh);
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            return gpu;
        }
        // Null on a first upload, which Release ignores; otherwise the outdated copy, freed before
        // its entry is overwritten.
        Release(gpu);
        gpu = Upload(mesh);
        _meshes[mesh] = gpu;
        _bytes += gpu.Bytes;
        return gpu;
    }

    /// <summary>Ends a frame; meshes unused for a few seconds are released.</summary>
    public void EndFrame() => _unused.EndFrame(_release ??= Forget);

    private void Forget(Mesh mesh)
    {
        if (_meshes.Remove(mesh, out var gpu))
        {
            Release(gpu);
        }
    }

    private void Release(GpuMesh? gpu)
    {
        if (gpu is not null)
        {
            // Bytes is computed from the copy's buffers, so it is read before they are disposed.
            _bytes -= gpu.Bytes;
            gpu.Dispose();
        }
    }

    private GpuMesh Upload(Mesh mesh)
    {
        var vertices = new VertexPositionNormalTexture[mesh.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = mesh.Vertices[i];
            // Normals and UVs may be fewer than the vertices: the rest get an upward normal and a
            // zero UV.
            var n = i < mesh.Normals.Length ? mesh.Normals[i] : System.Numerics.Vector3.UnitY;
            var uv = i < mesh.UVs.Length ? mesh.UVs[i] : System.Numerics.Vector2.Zero;
            vertices[i] = new VertexPositionNormalTexture(
                new Microsoft.Xna.Framework.Vector3(p.X, p.Y, p.Z),
                new Microsoft.Xna.Framework.Vector3(n.X, n.Y, n.Z),
                new Microsoft.Xna.Framework.Vector2(uv.X, uv.Y));
        }
        var vertexBuffer = new VertexBuffer(device, VertexPositionNormalTexture.VertexDeclaration, vertices.Length, BufferUsage.WriteOnly);
        vertexBuffer.SetData(vertices);

        var buffers = new IndexBuffer?[mesh.SubMeshCount];
        var counts = new int[mesh.SubMeshCount];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetTriangles(s);
            if (indices.Length == 0)
            {
                // Skipping leaves a null buffer and a count of 0, so later sub-meshes keep their
                // numbers.
                continue;
            }
            var buffer = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, indices.Length, BufferUsage.WriteOnly);
            buffer.SetData(indices);
            buffers[s] = buffer;
            // 36 indices are stored as 12 triangles, from which Bytes gets back 12 * 3 * 4 = 144
            // bytes.
            counts[s] = indices.Length / 3;
        }
        return new GpuMesh(vertexBuffer, buffers, counts, mesh.Version);
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values)
        {
            gpu.Dispose();
        }
        _meshes.Clear();
        _bytes = 0;
    }
}
