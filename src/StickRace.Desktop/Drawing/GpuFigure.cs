using Microsoft.Xna.Framework.Graphics;
using StickRace.Engine.Rendering;
using NMatrix = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace StickRace.Desktop.Drawing;

/// <summary>
/// A jointed figure on the GPU as one mesh: every part's triangles in one buffer, each vertex tied to its part's
/// bone and placed by the part's offset already, its colour read from a palette texture with one texel per
/// material slot. So the whole figure is one draw call whatever its number of parts. The triangles go slot by slot,
/// so a call can leave out a slot that shows nothing (no shirt) at either end instead of shading it to nothing.
/// The buffers hold the figure once for each level of detail: as it is, and with each part's smaller meshes.
/// </summary>
internal sealed class GpuFigure : IDisposable
{
    private readonly Mesh[][] _meshes;
    private readonly int[][] _versions;
    private readonly Microsoft.Xna.Framework.Color[] _colors;

    private GpuFigure(SkinnedRenderer renderer, GraphicsDevice device)
    {
        var parts = renderer.Parts;
        _meshes = MeshesOf(renderer);
        _versions = [.. _meshes.Select(level => level.Select(m => m.Version).ToArray())];
        SlotCount = Math.Max(1, renderer.SlotNames.Count);
        _colors = new Microsoft.Xna.Framework.Color[SlotCount];
        var vertices = new List<SkinnedVertex>();
        var indices = new List<int>();
        Ranges = new IndexRange[_meshes.Length][];
        Bounds = new PartBounds[parts.Count];
        IndexOrder = [.. Enumerable.Range(0, parts.Count).OrderBy(p => parts[p].Slot)];
        for (var level = 0; level < _meshes.Length; level++)
        {
            Ranges[level] = new IndexRange[parts.Count];
            foreach (var p in IndexOrder)
            {
                var start = indices.Count;
                var firstVertex = vertices.Count;
                AddPart(parts[p], _meshes[level][p], (byte)p, vertices, indices);
                Ranges[level][p] = new IndexRange(start, indices.Count - start);
                if (level == 0)
                {
                    Bounds[p] = PartBounds.Of(vertices, firstVertex);
                }
            }
        }
        Vertices = new VertexBuffer(device, SkinnedVertex.Declaration, Math.Max(1, vertices.Count), BufferUsage.WriteOnly);
        Vertices.SetData(vertices.Count == 0 ? [default(SkinnedVertex)] : vertices.ToArray());
        Indices = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, Math.Max(3, indices.Count), BufferUsage.WriteOnly);
        Indices.SetData(indices.Count == 0 ? [0, 0, 0] : indices.ToArray());
        TriangleCount = indices.Count / 3;
        Palette = new Texture2D(device, SlotCount, 1);
        Bones = new Microsoft.Xna.Framework.Matrix[parts.Count];
    }

    /// <summary>Where each part's triangles are in the index buffer, for each level of detail (0: the parts' own meshes).</summary>
    public IndexRange[][] Ranges { get; }

    /// <summary>The parts in the order of their triangles in the index buffer (by slot).</summary>
    public int[] IndexOrder { get; }

    /// <summary>Each part's bounding sphere around its bone, for leaving out figures outside the view.</summary>
    public PartBounds[] Bounds { get; }

    /// <summary>The bone palette of the current call, one matrix per part.</summary>
    public Microsoft.Xna.Framework.Matrix[] Bones { get; }

    public VertexBuffer Vertices { get; }

    public IndexBuffer Indices { get; }

    public int TriangleCount { get; }

    /// <summary>One texel per material slot: the slot's colour, premultiplied by its opacity.</summary>
    public Texture2D Palette { get; }

    public int SlotCount { get; }

    public long Bytes => (long)Vertices.VertexCount * Vertices.VertexDeclaration.VertexStride + TriangleCount * 3L * sizeof(int) + SlotCount * 4L;

    /// <summary>
    /// Whether one call can draw <paramref name="renderer"/>: a bone palette has room for each part and every slot's
    /// material is a plain colour (a texture needs the part-by-part path).
    /// </summary>
    public static bool CanDraw(SkinnedRenderer renderer)
    {
        if (renderer.Parts.Count is 0 or > SkinnedEffect.MaxBones)
        {
            return false;
        }
        foreach (var material in renderer.SharedMaterials)
        {
            if (material?.TexturePath is not null)
            {
                return false;
            }
        }
        return true;
    }

    public static GpuFigure Build(SkinnedRenderer renderer, GraphicsDevice device) => new(renderer, device);

    /// <summary>Still the figure of <paramref name="renderer"/>: the same parts with unchanged meshes and slots.</summary>
    public bool Fits(SkinnedRenderer renderer)
    {
        var parts = renderer.Parts;
        if (parts.Count != Bones.Length || Math.Max(1, renderer.SlotNames.Count) != SlotCount || LevelsOf(renderer) != _meshes.Length)
        {
            return false;
        }
        for (var level = 0; level < _meshes.Length; level++)
        {
            for (var p = 0; p < parts.Count; p++)
            {
                var mesh = MeshAt(parts[p], level);
                if (mesh != _meshes[level][p] || mesh.Version != _versions[level][p])
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static int LevelsOf(SkinnedRenderer renderer) => 1 + renderer.Parts.Max(p => p.SmallerMeshes.Count);

    /// <summary>The meshes of each level of detail, part by part.</summary>
    private static Mesh[][] MeshesOf(SkinnedRenderer renderer) =>
        [.. Enumerable.Range(0, LevelsOf(renderer)).Select(level => renderer.Parts.Select(p => MeshAt(p, level)).ToArray())];

    /// <summary>A part's mesh at a level of detail: its own at 0, then its smaller ones, its coarsest for levels beyond.</summary>
    private static Mesh MeshAt(SkinnedPart part, int level) =>
        level == 0 || part.SmallerMeshes.Count == 0 ? part.Mesh : part.SmallerMeshes[Math.Min(level, part.SmallerMeshes.Count) - 1];

    /// <summary>Writes the slots' colours into the palette when one has changed.</summary>
    public void UpdatePalette(SkinnedRenderer renderer)
    {
        var changed = false;
        for (var s = 0; s < SlotCount; s++)
        {
            var c = renderer.MaterialAt(s)?.Color ?? StickRace.Engine.Core.Color.Clear;
            var texel = new Microsoft.Xna.Framework.Color(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
            if (texel != _colors[s])
            {
                _colors[s] = texel;
                changed = true;
            }
        }
        if (changed)
        {
            Palette.SetData(_colors);
        }
    }

    private void AddPart(SkinnedPart part, Mesh mesh, byte bone, List<SkinnedVertex> vertices, List<int> indices)
    {
        var offset = part.Offset;
        // Normals go through the inverse transpose, so a part scaled unevenly keeps the shading it had on its own.
        var normalMatrix = NMatrix.Invert(offset, out var inverse) ? NMatrix.Transpose(inverse) : NMatrix.Identity;
        var palette = new XVector2((part.Slot + 0.5f) / SlotCount, 0.5f);
        var first = vertices.Count;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var p = NVector3.Transform(mesh.Vertices[i], offset);
            var n = i < mesh.Normals.Length ? NVector3.TransformNormal(mesh.Normals[i], normalMatrix) : NVector3.UnitY;
            n = n.LengthSquared() > 0 ? NVector3.Normalize(n) : NVector3.UnitY;
            vertices.Add(new SkinnedVertex(new XVector3(p.X, p.Y, p.Z), new XVector3(n.X, n.Y, n.Z), palette, bone));
        }
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            foreach (var index in mesh.GetTriangles(s))
            {
                indices.Add(first + index);
            }
        }
    }

    /// <summary>Indices of one part: <see cref="Count"/> of them from <see cref="Start"/>.</summary>
    public readonly record struct IndexRange(int Start, int Count);

    /// <summary>A sphere in bone space holding a part's vertices.</summary>
    public readonly record struct PartBounds(XVector3 Centre, float Radius)
    {
        public static PartBounds Of(List<SkinnedVertex> vertices, int first)
        {
            if (first == vertices.Count)
            {
                return new PartBounds(XVector3.Zero, 0f);
            }
            var min = new XVector3(float.MaxValue);
            var max = new XVector3(float.MinValue);
            for (var v = first; v < vertices.Count; v++)
            {
                min = XVector3.Min(min, vertices[v].Position);
                max = XVector3.Max(max, vertices[v].Position);
            }
            var centre = (min + max) * 0.5f;
            var radius = 0f;
            for (var v = first; v < vertices.Count; v++)
            {
                radius = MathF.Max(radius, XVector3.Distance(centre, vertices[v].Position));
            }
            return new PartBounds(centre, radius);
        }
    }

    public void Dispose()
    {
        Vertices.Dispose();
        Indices.Dispose();
        Palette.Dispose();
    }
}
