using Microsoft.Xna.Framework.Graphics;
using StickRace.Engine.Rendering;
using NMatrix = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace StickRace.Desktop.Drawing;

/// <summary>
/// Draws the small opaque meshes of a frame that share a material in one call: their triangles are placed in the
/// world once, on the CPU, into one buffer per material, and placed again only when one of them moves, changes or
/// leaves. A track of separate boxes thus costs one call per material, like a merged one. Large meshes (a level's
/// merged scenery) are drawn on their own: they are one call already.
/// </summary>
internal sealed class MeshBatcher(GraphicsDevice device) : IDisposable
{
    /// <summary>Meshes up to this many vertices are batched; a box has 24.</summary>
    public const int MaxVertices = 600;

    private readonly Dictionary<Material, Batch> _batches = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> _used = [];
    private readonly UnusedEntries<Material> _unused = new();
    private Action<Material>? _release;
    private long _frame;

    public CacheSize Size
    {
        get
        {
            var size = new CacheSize(0, 0);
            foreach (var batch in _batches.Values)
            {
                size += new CacheSize(1, batch.Bytes);
            }
            return size;
        }
    }

    public static bool Takes(Mesh mesh, Material material) =>
        mesh.Vertices.Length <= MaxVertices && !material.IsTransparent;

    /// <summary>Puts one sub-mesh, placed by <paramref name="world"/>, in its material's batch for this frame.</summary>
    public void Add(Mesh mesh, int subMesh, NMatrix world, Material material)
    {
        if (!_batches.TryGetValue(material, out var batch))
        {
            batch = new Batch(material);
            _batches[material] = batch;
        }
        if (batch.Frame != _frame)
        {
            batch.Begin(_frame);
            _used.Add(batch);
            _unused.Use(material);
        }
        batch.Add(mesh, subMesh, world);
    }

    /// <summary>
    /// Draws this frame's batches: a batch of one through <paramref name="drawSingle"/>, others in one call each
    /// with <paramref name="effect"/> set up for the material by <paramref name="useMaterial"/>. Returns the calls.
    /// </summary>
    public int Draw(BasicEffect effect, Action<Material> useMaterial, Action<Mesh, int, NMatrix, Material> drawSingle)
    {
        var calls = 0;
        foreach (var batch in _used)
        {
            if (batch.Count == 1)
            {
                var (mesh, subMesh, world) = batch.Single;
                drawSingle(mesh, subMesh, world, batch.Material);
                continue;
            }
            batch.Upload(device);
            if (batch.TriangleCount == 0)
            {
                continue;
            }
            useMaterial(batch.Material);
            effect.World = Microsoft.Xna.Framework.Matrix.Identity;
            device.SetVertexBuffer(batch.Vertices);
            device.Indices = batch.Indices;
            foreach (var pass in effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, batch.TriangleCount);
                calls++;
            }
        }
        _used.Clear();
        _frame++;
        _unused.EndFrame(_release ??= Forget);
        return calls;
    }

    private void Forget(Material material)
    {
        if (_batches.Remove(material, out var batch))
        {
            batch.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values)
        {
            batch.Dispose();
        }
        _batches.Clear();
    }

    /// <summary>One material's members this frame, compared with those its buffers were last filled from.</summary>
    private sealed class Batch(Material material) : IDisposable
    {
        private readonly List<Member> _members = [];
        private readonly List<Member> _built = [];
        private VertexPositionNormalTexture[] _vertices = [];
        private int[] _indices = [];
        private bool _changed;

        public Material Material { get; } = material;

        public long Frame { get; private set; } = -1;

        public int Count => _members.Count;

        public (Mesh Mesh, int SubMesh, NMatrix World) Single => (_members[0].Mesh, _members[0].SubMesh, _members[0].World);

        public DynamicVertexBuffer? Vertices { get; private set; }

        public DynamicIndexBuffer? Indices { get; private set; }

        public int TriangleCount { get; private set; }

        public long Bytes => (Vertices?.VertexCount ?? 0L) * VertexPositionNormalTexture.VertexDeclaration.VertexStride + (Indices?.IndexCount ?? 0L) * sizeof(int);

        public void Begin(long frame)
        {
            Frame = frame;
            _members.Clear();
            _changed = false;
        }

        public void Add(Mesh mesh, int subMesh, NMatrix world)
        {
            var member = new Member(mesh, subMesh, mesh.Version, world);
            var index = _members.Count;
            _changed |= index >= _built.Count || _built[index] != member;
            _members.Add(member);
        }

        /// <summary>Fills the buffers again when the members differ from the last fill.</summary>
        public void Upload(GraphicsDevice device)
        {
            if (!_changed && _members.Count == _built.Count && Vertices is not null)
            {
                return;
            }
            var vertexCount = 0;
            var indexCount = 0;
            foreach (var member in _members)
            {
                vertexCount += member.Mesh.Vertices.Length;
                indexCount += member.Mesh.GetTriangles(member.SubMesh).Length;
            }
            if (_vertices.Length < vertexCount)
            {
                _vertices = new VertexPositionNormalTexture[vertexCount];
            }
            if (_indices.Length < indexCount)
            {
                _indices = new int[indexCount];
            }
            var v = 0;
            var i = 0;
            foreach (var member in _members)
            {
                var first = v;
                Place(member, ref v);
                foreach (var index in member.Mesh.GetTriangles(member.SubMesh))
                {
                    _indices[i++] = first + index;
                }
            }
            if (Vertices is null || Vertices.VertexCount < vertexCount)
            {
                Vertices?.Dispose();
                Vertices = new DynamicVertexBuffer(device, VertexPositionNormalTexture.VertexDeclaration, Math.Max(vertexCount, 64), BufferUsage.WriteOnly);
            }
            if (Indices is null || Indices.IndexCount < indexCount)
            {
                Indices?.Dispose();
                Indices = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, Math.Max(indexCount, 192), BufferUsage.WriteOnly);
            }
            if (vertexCount > 0)
            {
                Vertices.SetData(_vertices, 0, vertexCount, SetDataOptions.Discard);
                Indices.SetData(_indices, 0, indexCount, SetDataOptions.Discard);
            }
            TriangleCount = indexCount / 3;
            _built.Clear();
            _built.AddRange(_members);
        }

        /// <summary>
        /// A member's vertices in MonoGame's world space, as the GPU would have placed them with its world matrix
        /// (normals through the inverse transpose, as BasicEffect does).
        /// </summary>
        private void Place(Member member, ref int v)
        {
            var mesh = member.Mesh;
            var world = member.World * ToXnaAxes;
            var normals = NMatrix.Invert(world, out var inverse) ? NMatrix.Transpose(inverse) : NMatrix.Identity;
            for (var k = 0; k < mesh.Vertices.Length; k++)
            {
                var p = NVector3.Transform(mesh.Vertices[k], world);
                var n = NVector3.TransformNormal(k < mesh.Normals.Length ? mesh.Normals[k] : NVector3.UnitY, normals);
                n = n.LengthSquared() > 0 ? NVector3.Normalize(n) : NVector3.UnitY;
                var uv = k < mesh.UVs.Length ? mesh.UVs[k] : System.Numerics.Vector2.Zero;
                _vertices[v++] = new VertexPositionNormalTexture(new XVector3(p.X, p.Y, p.Z), new XVector3(n.X, n.Y, n.Z), new XVector2(uv.X, uv.Y));
            }
        }

        public void Dispose()
        {
            Vertices?.Dispose();
            Indices?.Dispose();
        }

        private static readonly NMatrix ToXnaAxes = NMatrix.CreateScale(1, 1, -1);

        private readonly record struct Member(Mesh Mesh, int SubMesh, int Version, NMatrix World);
    }
}
