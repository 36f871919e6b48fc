using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StickRace.Engine.Rendering;
using NMatrix = System.Numerics.Matrix4x4;
using XMatrix = Microsoft.Xna.Framework.Matrix;

namespace StickRace.Desktop.Drawing;

/// <summary>
/// Draws a <see cref="SkinnedRenderer"/> as one skinned mesh through <see cref="SkinnedEffect"/>: one call for its
/// opaque parts and, when it has any, one for its see-through parts. A part that should not show in a call (hidden,
/// empty slot, invisible material, or drawn in the other call) gets a zero bone and shrinks to nothing.
/// </summary>
internal sealed class FigureDrawer(GraphicsDevice device) : IDisposable
{
    private readonly SkinnedEffect _effect = new(device) { WeightsPerVertex = 1, PreferPerPixelLighting = true };
    private readonly Dictionary<SkinnedRenderer, GpuFigure> _figures = new(ReferenceEqualityComparer.Instance);
    private readonly UnusedEntries<SkinnedRenderer> _unused = new();
    private Action<SkinnedRenderer>? _release;
    private long _bytes;

    /// <summary>The effect, for the scene's lighting and fog to be set on it.</summary>
    public SkinnedEffect Effect => _effect;

    public CacheSize Size => new(_figures.Count, _bytes);

    /// <summary>
    /// Below each of these sizes on the screen, in pixels across, a figure is drawn one level coarser (with its parts'
    /// next smaller meshes): close-ups keep the finest, the race view and the far field take fewer triangles.
    /// </summary>
    public static readonly float[] DetailBelowPixels = [400f, 120f];

    /// <summary>
    /// The figure for this frame (made or remade as needed, its palette up to date), or null when the renderer needs
    /// the part-by-part path.
    /// </summary>
    public GpuFigure? Prepare(SkinnedRenderer renderer)
    {
        if (!GpuFigure.CanDraw(renderer))
        {
            return null;
        }
        _unused.Use(renderer);
        if (!_figures.TryGetValue(renderer, out var figure) || !figure.Fits(renderer))
        {
            Release(figure);
            figure = GpuFigure.Build(renderer, device);
            _figures[renderer] = figure;
            _bytes += figure.Bytes;
        }
        figure.UpdatePalette(renderer);
        return figure;
    }

    /// <summary>Whether any part of the renderer shows in the see-through call.</summary>
    public static bool HasSeeThroughParts(SkinnedRenderer renderer)
    {
        foreach (var part in renderer.Parts)
        {
            if (Shows(renderer, part, transparent: true))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Draws the opaque or the see-through parts of the figure, from the first part in the index buffer that shows to
    /// the last, at the level of detail its size on the screen calls for (<see cref="DetailBelowPixels"/>); nothing when
    /// no part shows or none is in the view. Returns the draw calls made.
    /// </summary>
    public int Draw(SkinnedRenderer renderer, GpuFigure figure, NMatrix correction, bool transparent, FigureView view)
    {
        var parts = renderer.Parts;
        var bones = figure.Bones;
        var inView = false;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (Shows(renderer, part, transparent))
            {
                bones[p] = ViewConvention.ToXnaWorld(part.Bone.LocalToWorld * correction);
                var sphere = WorldSphere(figure.Bounds[p], bones[p]);
                inView = inView || view.Frustum.Intersects(sphere);
                low = Vector3.Min(low, sphere.Center - new Vector3(sphere.Radius));
                high = Vector3.Max(high, sphere.Center + new Vector3(sphere.Radius));
            }
            else
            {
                bones[p] = default;
            }
        }
        if (!inView)
        {
            return 0;
        }
        // Sized by the box round the shown parts' spheres: its largest side on the screen picks the level of detail.
        var extent = high - low;
        var centre = (low + high) * 0.5f;
        // Distances are the same in either space: only z turns round between MonoGame's and the engine's.
        var pixels = view.PixelsAcross(new System.Numerics.Vector3(centre.X, centre.Y, -centre.Z), MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)));
        var (first, end) = ShownSpan(figure, figure.Ranges[Math.Min(DetailLevel(pixels), figure.Ranges.Length - 1)], bones);
        if (end <= first)
        {
            return 0;
        }
        _effect.SetBoneTransforms(bones);
        _effect.Texture = figure.Palette;
        device.SamplerStates[0] = SamplerState.PointClamp;
        device.SetVertexBuffer(figure.Vertices);
        device.Indices = figure.Indices;
        var calls = 0;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, first, (end - first) / 3);
            calls++;
        }
        device.SamplerStates[0] = SamplerState.LinearWrap;
        return calls;
    }

    /// <summary>The level of detail for a figure <paramref name="pixels"/> across on the screen: 0 is the finest.</summary>
    public static int DetailLevel(float pixels)
    {
        var level = 0;
        while (level < DetailBelowPixels.Length && pixels < DetailBelowPixels[level])
        {
            level++;
        }
        return level;
    }

    /// <summary>The indices from the first shown part to the end of the last, in index-buffer order (a hidden part has a zero bone).</summary>
    private static (int First, int End) ShownSpan(GpuFigure figure, GpuFigure.IndexRange[] ranges, XMatrix[] bones)
    {
        var first = int.MaxValue;
        var end = 0;
        foreach (var p in figure.IndexOrder)
        {
            var range = ranges[p];
            if (bones[p] != default && range.Count > 0)
            {
                first = Math.Min(first, range.Start);
                end = Math.Max(end, range.Start + range.Count);
            }
        }
        return first == int.MaxValue ? (0, 0) : (first, end);
    }

    private static BoundingSphere WorldSphere(GpuFigure.PartBounds bounds, XMatrix bone)
    {
        var scale = MathF.Sqrt(MathF.Max(bone.Right.LengthSquared(), MathF.Max(bone.Up.LengthSquared(), bone.Backward.LengthSquared())));
        return new BoundingSphere(Vector3.Transform(bounds.Centre, bone), bounds.Radius * scale);
    }

    /// <summary>Ends a frame; figures not drawn for a few seconds are released.</summary>
    public void EndFrame() => _unused.EndFrame(_release ??= Forget);

    private void Forget(SkinnedRenderer renderer)
    {
        if (_figures.Remove(renderer, out var figure))
        {
            Release(figure);
        }
    }

    /// <summary>A part shows in a call when it is visible, its material is in the call's group and not invisible.</summary>
    private static bool Shows(SkinnedRenderer renderer, SkinnedPart part, bool transparent) =>
        part.IsVisible && renderer.MaterialOf(part) is { } material && material.IsTransparent == transparent && material.Opacity > 0f;

    private void Release(GpuFigure? figure)
    {
        if (figure is not null)
        {
            _bytes -= figure.Bytes;
            figure.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var figure in _figures.Values)
        {
            figure.Dispose();
        }
        _figures.Clear();
        _effect.Dispose();
    }
}
