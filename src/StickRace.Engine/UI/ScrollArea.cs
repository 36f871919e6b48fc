using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.UI;

/// <summary>
/// A scrolling view: the <see cref="Content"/> rectangle moves inside the <see cref="Viewport"/> (its own
/// rectangle unless set) when the pointer drags it or the wheel turns over it, and stays clamped so the
/// content covers the viewport (content smaller than the viewport stays put at its pivot's side).
/// The viewport clips what is drawn and hit inside it.
/// </summary>
public sealed class ScrollArea : Component
{
    private bool _horizontal = true;
    private bool _vertical = true;
    private UIRect? _content;

    private UIRect? _viewport;

    /// <summary>Lets the content move sideways.</summary>
    public bool Horizontal
    {
        get => _horizontal;
        set => ChangeLayout(ref _horizontal, value);
    }

    /// <summary>Lets the content move up and down.</summary>
    public bool Vertical
    {
        get => _vertical;
        set => ChangeLayout(ref _vertical, value);
    }

    /// <summary>The rectangle that scrolls; null: nothing moves.</summary>
    public UIRect? Content
    {
        get => _content;
        set => ChangeLayout(ref _content, value);
    }

    /// <summary>The visible window; unless set, this object's own rectangle. It clips its children.</summary>
    public UIRect? Viewport
    {
        get => _viewport ?? GetComponent<UIRect>();
        set
        {
            _viewport = value;
            MarkClipping();
            MarkLayoutChanged();
        }
    }

    /// <summary>How far one wheel notch moves the content, in the content's parent units.</summary>
    public float WheelStep { get; set; } = 60;

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 shows the content's bottom, 1 its top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <inheritdoc/>
    protected internal override void OnCreate() => MarkClipping();

    /// <summary>Moves the content back inside the limits.</summary>
    public void Clamp()
    {
        if (Content is null || Viewport is not { } viewport)
        {
            return;
        }
        var view = viewport.PixelRect;
        var (min, max) = ContentBounds(view);
        var offset = Vector2.Zero;
        // Sideways the left edge wins, upward the top edge, when content and view cannot both line up.
        if (Horizontal)
        {
            offset.X = min.X > view.X ? view.X - min.X : max.X < view.XMax ? view.XMax - max.X : 0;
        }
        if (Vertical)
        {
            offset.Y = max.Y < view.YMax ? view.YMax - max.Y : min.Y > view.Y ? view.Y - min.Y : 0;
        }
        if (offset != Vector2.Zero)
        {
            MoveContentPixels(offset);
        }
    }

    /// <summary>A drag by this many pixels, on the axes that may move, then clamped.</summary>
    internal void DragBy(Vector2 pixels)
    {
        if (Content is null)
        {
            return;
        }
        MoveContentPixels(new Vector2(Horizontal ? pixels.X : 0, Vertical ? pixels.Y : 0));
        Clamp();
    }

    /// <summary>A wheel turn: away from the user shows what is above; a sideways-only area scrolls sideways.</summary>
    internal void Wheel(float notches)
    {
        if (Content is null)
        {
            return;
        }
        var step = -notches * WheelStep;
        var move = Vertical ? new Vector2(0, step) : Horizontal ? new Vector2(step, 0) : Vector2.Zero;
        Content.AnchoredPosition += move;
        Clamp();
    }

    private void MoveContentPixels(Vector2 pixels)
    {
        var parentScale = Content!.ParentFrame().Scale;
        if (parentScale.X != 0 && parentScale.Y != 0)
        {
            Content.AnchoredPosition += pixels / parentScale;
        }
    }

    /// <summary>The content's pixel bounds, grown to the view's size about the content's pivot where it is smaller.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds(Rect view)
    {
        var content = Content!.PixelRect;
        var min = content.Min;
        var max = content.Max;
        var excess = Vector2.Max(Vector2.Zero, view.Size - content.Size);
        min -= excess * Content.Pivot;
        max += excess * (Vector2.One - Content.Pivot);
        return (min, max);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null || Viewport is not { } viewport)
        {
            return 0;
        }
        var view = viewport.PixelRect;
        var content = Content.PixelRect;
        var room = content.Size[axis] - view.Size[axis];
        return room <= 0 ? 0 : (view.Min[axis] - content.Min[axis]) / room;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || Viewport is not { } viewport)
        {
            return;
        }
        var view = viewport.PixelRect;
        var content = Content.PixelRect;
        var room = content.Size[axis] - view.Size[axis];
        if (room <= 0)
        {
            return;
        }
        var wantedMin = view.Min[axis] - Math.Clamp(value, 0f, 1f) * room;
        var offset = Vector2.Zero;
        offset[axis] = wantedMin - content.Min[axis];
        MoveContentPixels(offset);
    }

    private void MarkClipping()
    {
        if (SceneObject is not null && Viewport is { } viewport)
        {
            viewport.ClipsChildren = true;
        }
    }
}
