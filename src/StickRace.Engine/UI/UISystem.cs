using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.UI;

/// <summary>
/// The world's UI: its canvases, the layout pass, the draw list and the pointer. Each frame, right after the
/// input snapshot, it lays the UI out and routes the pointer (presses, clicks, hover, focus, drags, wheel) and
/// the keyboard (to the input field being edited).
/// </summary>
public sealed partial class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<LayoutGroup> _layouts = [];
    private readonly List<ScrollArea> _scrollAreas = [];
    private readonly List<UIElement> _drawList = [];
    private int _canvasSequence;

    internal UISystem(World world) => _world = world;

    /// <summary>Raised for every button click, before the button's own click list runs (the game's click sound listens).</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>Enabled canvases in draw order (sort order, then the order they were enabled in), as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// Applies every layout, clamps the scroll areas, and works out each visible element's pixel rectangle,
    /// clip and draw order. Runs each frame before the pointer is handled; call it after changing the UI to see
    /// the result at once.
    /// </summary>
    public void LayoutNow()
    {
        SortCanvases();
        _layouts.Clear();
        _scrollAreas.Clear();
        foreach (var canvas in _canvases)
        {
            CollectBehaviours(canvas.Transform, canvas);
        }
        foreach (var layout in _layouts)
        {
            layout.RunSizePass();
        }
        // Backwards over a top-down list reaches every layout before the layouts above it.
        for (var i = _layouts.Count - 1; i >= 0; i--)
        {
            _layouts[i].RunPlacePass();
        }
        foreach (var area in _scrollAreas)
        {
            area.Clamp();
        }
        BuildDrawList();
    }

    /// <summary>
    /// Every visible element, bottom first, after a layout pass: canvases in sort order, and within one, parents
    /// before children and earlier siblings before later ones. The list is reused from frame to frame.
    /// </summary>
    public IReadOnlyList<UIElement> DrawList()
    {
        LayoutNow();
        return _drawList;
    }

    /// <summary>The top-most element under a pixel that takes the pointer, after a layout pass; null when none.</summary>
    public UIElement? HitTest(Vector2 pixel)
    {
        LayoutNow();
        return HitTestLastLayout(pixel);
    }

    internal void AddCanvas(Canvas canvas)
    {
        canvas.EnableSequence = _canvasSequence++;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private UIElement? HitTestLastLayout(Vector2 pixel)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            if (_drawList[i].IsHitAt(pixel))
            {
                return _drawList[i];
            }
        }
        return null;
    }

    /// <summary>Insertion sort: stable, and with a handful of canvases, already in order, it allocates nothing.</summary>
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_canvases[j], canvas))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = canvas;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.EnableSequence > b.EnableSequence;

    /// <summary>Is this object a canvas of its own, and so not part of the canvas above it?</summary>
    private static bool IsOtherCanvas(SceneObject obj, Canvas current) =>
        obj.GetComponent<Canvas>() is { } canvas && canvas != current;

    private void CollectBehaviours(Transform transform, Canvas canvas)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy || IsOtherCanvas(obj, canvas))
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LayoutGroup { IsActiveAndEnabled: true } layout:
                    _layouts.Add(layout);
                    break;
                case ScrollArea { IsActiveAndEnabled: true } area:
                    _scrollAreas.Add(area);
                    break;
            }
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectBehaviours(children[i], canvas);
        }
    }

    private void BuildDrawList()
    {
        foreach (var element in _drawList)
        {
            element.ClearDrawn();
        }
        _drawList.Clear();
        foreach (var canvas in _canvases)
        {
            var frame = canvas.Frame;
            VisitForDrawing(canvas.Transform, canvas, frame, frame.Pixels);
        }
    }

    private void VisitForDrawing(Transform transform, Canvas canvas, in RectFrame parentFrame, Rect clip)
    {
        var obj = transform.SceneObject;
        if (!obj.ActiveInHierarchy || IsOtherCanvas(obj, canvas))
        {
            return;
        }
        var rect = obj.GetComponent<UIRect>();
        // An object without a rectangle shares its parent's; the canvas's own object is the whole screen.
        var frame = rect is null || obj == canvas.SceneObject ? parentFrame : rect.Compute(parentFrame);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIElement { IsActiveAndEnabled: true } element)
            {
                element.SetDrawn(canvas, frame, clip, _drawList.Count);
                _drawList.Add(element);
            }
        }
        var childClip = rect is { ClipsChildren: true } ? clip.Intersect(frame.Pixels) : clip;
        if (childClip.Width <= 0 || childClip.Height <= 0)
        {
            // Nothing under a viewport that is off the screen can show or be hit; a level list of hundreds of
            // entries waiting below the screen is not walked every frame.
            return;
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            VisitForDrawing(children[i], canvas, frame, childClip);
        }
    }
}
