using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.UI;

/// <summary>
/// The root of a UI tree, drawn over the whole screen on top of the 3D view. Canvases draw in
/// <see cref="SortOrder"/> (higher on top); the elements below it draw in hierarchy order.
/// A canvas nested inside another's tree is a canvas of its own.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Higher draws later, so on top; equal orders keep the order the canvases were enabled in.</summary>
    public int SortOrder { get; set; }

    /// <summary>How the canvas's units map to the screen's pixels.</summary>
    public CanvasScaler Scaler { get; } = new();

    /// <summary>Pixels per canvas unit on the current screen; follows the screen size as it changes.</summary>
    public float ScaleFactor => Scaler.ScaleFor(Input.ScreenWidth, Input.ScreenHeight);

    /// <summary>The screen size in canvas units.</summary>
    public Vector2 Size => Frame.Size;

    internal RectFrame Frame => RectFrame.Screen(Input.ScreenWidth, Input.ScreenHeight, ScaleFactor);

    internal int EnableSequence;

    /// <summary>Something it shows may have changed since it was last laid out.</summary>
    internal bool LayoutChanged = true;

    /// <summary>The screen frame it was last laid out on.</summary>
    internal RectFrame LaidOutFrame;

    /// <summary>Its visible elements in draw order, as last laid out.</summary>
    internal readonly List<UIElement> Drawn = [];

    internal readonly List<LayoutGroup> Layouts = [];

    internal readonly List<ScrollArea> ScrollAreas = [];

    /// <inheritdoc/>
    protected internal override void OnEnabled() => World.UI.AddCanvas(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.UI.RemoveCanvas(this);
}
