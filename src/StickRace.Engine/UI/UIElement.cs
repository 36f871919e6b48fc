using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.UI;

/// <summary>
/// Something drawn on a canvas (an image, a text). It takes the rectangle of its object's <see cref="UIRect"/>
/// (or of the nearest parent's). Only enabled elements on active objects under a canvas are drawn and hit.
/// The Draw* values are those of the last layout pass (each frame, and <see cref="UISystem.LayoutNow"/>).
/// </summary>
public abstract class UIElement : Component
{
    internal Selectable? ExplicitTintSource;

    /// <summary>Colour the element is drawn in (a sprite is tinted by it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this element; when off, the pointer passes through to what is below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Colour times the tint of the button (or input field) whose target graphic this is.</summary>
    public Color DrawColor => TintSource is { } source ? Color * source.CurrentTint : Color;

    /// <summary>The canvas this element was last drawn on; null when it was not drawn.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>Screen rectangle in pixels.</summary>
    public Rect DrawRect { get; private set; }

    /// <summary>Pixels per unit of the element's rectangle, per axis (for font sizes and borders).</summary>
    public Vector2 DrawScale { get; private set; }

    /// <summary>The part of the screen, in pixels, the element may draw in (the viewports above it).</summary>
    public Rect ClipRect { get; private set; }

    /// <summary>Position in the draw list: higher draws on top.</summary>
    public int DrawOrder { get; internal set; } = -1;

    internal void SetDrawn(Canvas canvas, in RectFrame frame, Rect clip)
    {
        Canvas = canvas;
        DrawRect = frame.Pixels;
        DrawScale = frame.Scale;
        ClipRect = clip;
    }

    internal void ClearDrawn()
    {
        Canvas = null;
        DrawOrder = -1;
    }

    /// <summary>Whether a pixel is on this element as last drawn, clip included.</summary>
    internal bool IsHitAt(Vector2 pixel) => RaycastTarget && ClipRect.Contains(pixel) && DrawRect.Contains(pixel);

    private Selectable? TintSource =>
        ExplicitTintSource ?? (SceneObject.GetComponent<Selectable>() is { } own && own.TargetGraphic == this ? own : null);
}
