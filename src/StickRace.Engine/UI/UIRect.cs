using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed relative to the rectangle of its nearest parent that has one (or the
/// canvas). Anchors are fractions of the parent rectangle; the pivot is the fraction of this rectangle that
/// the anchored position places; <see cref="SizeDelta"/> is what the size adds to the anchors' span.
/// The transform's local scale scales the rectangle about its pivot, and its local position (x, y) adds to the
/// anchored position, so tweens of either move the element. Rotation is not applied.
/// </summary>
public sealed class UIRect : Component
{
    private static readonly Vector2 Half = new(0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private bool _clipsChildren;

    /// <summary>Lower-left anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeLayout(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeLayout(ref _anchorMax, value);
    }

    /// <summary>The point the rectangle is placed and scaled about, as fractions of its own size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeLayout(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the point the anchors give it, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => ChangeLayout(ref _anchoredPosition, value);
    }

    /// <summary>The size minus the span of the anchors; with anchors together, simply the size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => ChangeLayout(ref _sizeDelta, value);
    }

    /// <summary>When set, descendants are drawn and hit only inside this rectangle (a scroll area's viewport).</summary>
    public bool ClipsChildren
    {
        get => _clipsChildren;
        set => ChangeLayout(ref _clipsChildren, value);
    }

    /// <summary>Offset of the bottom-left corner from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Offset of the top-right corner from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>Width and height in this rectangle's own units (before scale).</summary>
    public Vector2 Size => ComputeFrame().Size;

    /// <summary>The rectangle relative to its own pivot, in its own units.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>On the screen, in pixels from the bottom-left.</summary>
    public Rect PixelRect => ComputeFrame().Pixels;

    /// <summary>On the screen, in canvas units from the bottom-left (pixels divided by the canvas scale).</summary>
    public Rect CanvasRect
    {
        get
        {
            var canvas = GetComponentInParent<Canvas>();
            return PixelRect.Scaled(1f / (canvas?.ScaleFactor ?? 1f));
        }
    }

    /// <summary>
    /// Where the pivot sits on the screen, in pixels from the bottom-left. Setting it moves
    /// <see cref="AnchoredPosition"/> so the pivot lands on that pixel, keeping the parent, anchors, size and
    /// scale: the way to pin an element to a point worked out in pixels, such as a camera's screen point.
    /// A canvas's own rectangle is the whole screen and cannot be moved; under a parent scaled to nothing
    /// the pivot cannot leave the parent's point.
    /// </summary>
    public Vector2 ScreenPosition
    {
        get
        {
            if (GetComponent<Canvas>() is { } canvas)
            {
                var screen = canvas.Frame.Pixels;
                return screen.Min + Pivot * screen.Size;
            }
            return PivotPixel(ParentFrame());
        }
        set
        {
            if (GetComponent<Canvas>() is not null)
            {
                throw new InvalidOperationException("a canvas's own rectangle is the whole screen and cannot be moved");
            }
            var parent = ParentFrame();
            var change = value - PivotPixel(parent);
            // Under a parent scaled to nothing every anchored position lands on the same pixel; leave that axis be.
            AnchoredPosition += new Vector2(
                parent.Scale.X == 0f ? 0f : change.X / parent.Scale.X,
                parent.Scale.Y == 0f ? 0f : change.Y / parent.Scale.Y);
        }
    }

    /// <summary>Pixels covered by one of this rectangle's units, per axis (canvas scale times the scales above).</summary>
    public Vector2 PixelScale => ComputeFrame().Scale;

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size in own units, keeping the anchors (stretched anchors keep stretching).</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentFrame().Size;
        SizeDelta = size - parentSize * (AnchorMax - AnchorMin);
    }

    /// <summary>Sets the width to <paramref name="width"/>, keeping the height.</summary>
    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));

    /// <summary>Sets the height to <paramref name="height"/>, keeping the width.</summary>
    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// <summary>Works this rectangle out from its parent's frame; the one formula both the on-demand and per-frame paths use.</summary>
    internal RectFrame Compute(in RectFrame parent)
    {
        var size = (AnchorMax - AnchorMin) * parent.Size + SizeDelta;
        var pivotPixel = PivotPixel(parent);
        var scale = parent.Scale * new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var corner = pivotPixel - Pivot * size * scale;
        var opposite = corner + size * scale;
        // Negative sizes or scales flip the corners; the rectangle itself stays well formed.
        return new RectFrame(Rect.FromMinMax(Vector2.Min(corner, opposite), Vector2.Max(corner, opposite)), scale, size);
    }

    /// <summary>The pivot's pixel inside a parent frame: anchors, pivot, anchored position and the transform's nudge.</summary>
    private Vector2 PivotPixel(in RectFrame parent)
    {
        var anchorMin = AnchorMin * parent.Size;
        var anchorSpan = (AnchorMax - AnchorMin) * parent.Size;
        var local = Transform.LocalPosition;
        var pivotInParent = anchorMin + anchorSpan * Pivot + AnchoredPosition + new Vector2(local.X, local.Y);
        return parent.Pixels.Min + pivotInParent * parent.Scale;
    }

    internal RectFrame ComputeFrame()
    {
        var canvas = GetComponent<Canvas>();
        return canvas is not null ? canvas.Frame : Compute(ParentFrame());
    }

    /// <summary>The frame of the nearest parent with a rectangle or a canvas; the bare screen when there is neither.</summary>
    internal RectFrame ParentFrame()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.Frame;
            }
            if (obj.GetComponent<UIRect>() is { } rect)
            {
                return rect.ComputeFrame();
            }
        }
        return RectFrame.Screen(Input.ScreenWidth, Input.ScreenHeight, 1f);
    }
}
