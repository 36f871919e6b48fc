/*
 * Lays out a skinned vertex in memory exactly as its declaration describes it to the GPU: 52 bytes
 * without gaps.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Graphics.PackedVector;

namespace StickRace.Desktop.Drawing;

/// <summary>A vertex of a figure drawn in one call with <see cref="SkinnedEffect"/>: it follows one bone, fully.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal readonly struct SkinnedVertex(Vector3 position, Vector3 normal, Vector2 palette, byte bone) : IVertexType
{
    /// <summary>
    /// Each offset is the sum of the sizes before it: 12 + 12 + 8 + 4 puts the weights at 36.
    /// Reordering or resizing a field means changing these numbers too.
    /// </summary>
    public static readonly VertexDeclaration Declaration = new(
        new VertexElement(0, VertexElementFormat.Vector3, VertexElementUsage.Position, 0),
        new VertexElement(12, VertexElementFormat.Vector3, VertexElementUsage.Normal, 0),
        new VertexElement(24, VertexElementFormat.Vector2, VertexElementUsage.TextureCoordinate, 0),
        new VertexElement(32, VertexElementFormat.Byte4, VertexElementUsage.BlendIndices, 0),
        new VertexElement(36, VertexElementFormat.Vector4, VertexElementUsage.BlendWeight, 0));

    public readonly Vector3 Position = position;
    public readonly Vector3 Normal = normal;
    public readonly Vector2 Palette = palette;
    public readonly Byte4 Bones = new(bone, 0, 0, 0);
    /// <summary>
    /// All the weight is on the first index, so the other three, which name bone 0, add nothing.
    /// </summary>
    public readonly Vector4 Weights = new(1, 0, 0, 0);

    VertexDeclaration IVertexType.VertexDeclaration => Declaration;
}
