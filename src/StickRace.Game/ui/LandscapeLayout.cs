using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Game.UI;

/// <summary>
/// Lays a box of the portrait layout out again while the window is wider than it is tall. A portrait layout fitted
/// into a landscape window is a narrow column at the middle, its buttons and texts shrunk to the window's height;
/// the width the window gains at the sides takes what this box names instead: another anchor (and pivot), another
/// anchored position, another size, and a scale that grows the box with everything in it. Back in portrait it is as it
/// was built.
/// </summary>
public sealed class LandscapeLayout : Component
{
    /// <summary>The anchor and pivot in landscape, null: the portrait one.</summary>
    public Vector2? anchor;

    /// <summary>The anchored position in landscape (canvas units), null: the portrait one.</summary>
    public Vector2? position;

    /// <summary>The size delta in landscape (canvas units; the size itself for a box anchored at a point), null: the portrait one.</summary>
    public Vector2? size;

    /// <summary>The box's scale in landscape.</summary>
    public float scale = 1f;

    /// <summary>How much wider than tall the window must be for this layout (1: any landscape window).</summary>
    public float minAspect = 1f;

    private Vector2 portraitAnchorMin;
    private Vector2 portraitAnchorMax;
    private Vector2 portraitPivot;
    private Vector2 portraitPosition;
    private Vector2 portraitSize;
    private bool? landscape;

    protected override void OnCreate()
    {
        if (GetComponent<UIRect>() is { } rect)
        {
            portraitAnchorMin = rect.AnchorMin;
            portraitAnchorMax = rect.AnchorMax;
            portraitPivot = rect.Pivot;
            portraitPosition = rect.AnchoredPosition;
            portraitSize = rect.SizeDelta;
        }
    }

    protected override void OnEnabled() => Place();

    protected override void OnFrame() => Place();

    private void Place()
    {
        var wide = Input.ScreenWidth > Input.ScreenHeight * minAspect;
        if (wide == landscape || GetComponent<UIRect>() is not { } rect)
        {
            return;
        }
        landscape = wide;
        rect.AnchorMin = wide && anchor is { } a ? a : portraitAnchorMin;
        rect.AnchorMax = wide && anchor is { } b ? b : portraitAnchorMax;
        rect.Pivot = wide && anchor is { } c ? c : portraitPivot;
        rect.AnchoredPosition = wide && position is { } p ? p : portraitPosition;
        rect.SizeDelta = wide && size is { } d ? d : portraitSize;
        var s = wide ? scale : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
