using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.UI;

/// <summary>
/// The world's UI: its canvases, the layout pass, the draw list and the pointer. Each frame, right after the
/// input snapshot, it lays the UI out and routes the pointer (presses, clicks, hover, focus, drags, wheel) and
/// the keyboard (to the input field being edited).
/// A canvas is laid out again only when something it shows may have changed: every change to what the layout reads
/// (a rectangle's values, the placement of an object with a rectangle, an object switched on or off or moved to
/// another parent, a UI component added, removed, enabled or disabled, a layout's or scroll area's settings, the
/// screen or the canvas's scale) marks the nearest canvas above it. A text's characters and the colours are read
/// when drawing, and take no layout.
/// </summary>
public sealed partial class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _removedCanvases = [];
    private readonly List<UIElement> _drawList = [];
    private int _canvasSequence;
    private bool _canvasesChanged;

    internal UISystem(World world) => _world = world;

    /// <summary>Raised for every button click, before the button's own click list runs (the game's click sound listens).</summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>Enabled canvases in draw order (sort order, then the order they were enabled in), as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>How many times a canvas has been laid out, all canvases together (what a frame's UI costs).</summary>
    internal long CanvasLayouts { get; private set; }

    /// <summary>
    /// Applies every layout, clamps the scroll areas, and works out each visible element's pixel rectangle,
    /// clip and draw order, on each canvas where something changed since. Runs each frame before the pointer is
    /// handled; call it after changing the UI to see the result at once.
    /// </summary>
    public void LayoutNow()
    {
        var reordered = SortCanvases() | _canvasesChanged;
        _canvasesChanged = false;
        foreach (var removed in _removedCanvases)
        {
            ForgetDrawn(removed);
        }
        _removedCanvases.Clear();
        var laidOut = false;
        foreach (var canvas in _canvases)
        {
            if (canvas.Frame != canvas.LaidOutFrame)
            {
                // The screen or the canvas's scale changed.
                canvas.LayoutChanged = true;
            }
            if (canvas.LayoutChanged)
            {
                // Every changed canvas lets go of its elements before any is laid out: one moved from one to another
                // is then drawn by the canvas it is under now.
                ForgetDrawn(canvas);
                laidOut = true;
            }
        }
        if (laidOut)
        {
            foreach (var canvas in _canvases)
            {
                if (canvas.LayoutChanged)
                {
                    LayOut(canvas);
                }
            }
        }
        if (laidOut || reordered)
        {
            JoinDrawLists();
        }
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

    /// <summary>Something under <paramref name="transform"/> (or it) that the layout reads has changed: its canvas is laid out again.</summary>
    internal void MarkChanged(Transform? transform)
    {
        if (_canvases.Count == 0)
        {
            // A canvas is laid out in full when it is enabled; nothing to mark before.
            return;
        }
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                canvas.LayoutChanged = true;
                return;
            }
        }
    }

    /// <summary>A UI component came, went, or was enabled or disabled.</summary>
    internal void ComponentChanged(Component component)
    {
        switch (component)
        {
            case Canvas:
                // The canvas above no longer draws this subtree, or draws it again; and a second canvas on the
                // object may take it over.
                MarkChanged(component.Transform.Parent);
                MarkChanged(component.Transform);
                break;
            case UIElement or UIRect or LayoutGroup or ScrollArea:
                MarkChanged(component.Transform);
                break;
        }
    }

    /// <summary>Lays every canvas out on the next pass, changed or not.</summary>
    internal void MarkAllChanged()
    {
        foreach (var canvas in _canvases)
        {
            canvas.LayoutChanged = true;
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        canvas.EnableSequence = _canvasSequence++;
        canvas.LayoutChanged = true;
        _canvases.Add(canvas);
        _canvasesChanged = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _removedCanvases.Add(canvas);
        _canvasesChanged = true;
    }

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

    /// <summary>Insertion sort: stable, and with a handful of canvases, already in order, it allocates nothing. True when the order changed.</summary>
    private bool SortCanvases()
    {
        var moved = false;
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_canvases[j], canvas))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
                moved = true;
            }
            _canvases[j + 1] = canvas;
        }
        return moved;
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.EnableSequence > b.EnableSequence;

    /// <summary>Is this object a canvas of its own, and so not part of the canvas above it?</summary>
    private static bool IsOtherCanvas(SceneObject obj, Canvas current) =>
        obj.GetComponent<Canvas>() is { } canvas && canvas != current;

    /// <summary>The canvas's layouts, scroll areas and elements, worked out afresh.</summary>
    private void LayOut(Canvas canvas)
    {
        // Cleared first: a change made by the pass itself (a layout placing its children) brings one more pass, so
        // a canvas settles as it did when every canvas was laid out every frame.
        canvas.LayoutChanged = false;
        CanvasLayouts++;
        var layouts = canvas.Layouts;
        layouts.Clear();
        canvas.ScrollAreas.Clear();
        CollectBehaviours(canvas.Transform, canvas);
        foreach (var layout in layouts)
        {
            layout.RunSizePass();
        }
        // Backwards over a top-down list reaches every layout before the layouts above it.
        for (var i = layouts.Count - 1; i >= 0; i--)
        {
            layouts[i].RunPlacePass();
        }
        foreach (var area in canvas.ScrollAreas)
        {
            area.Clamp();
        }
        var frame = canvas.Frame;
        canvas.LaidOutFrame = frame;
        VisitForDrawing(canvas.Transform, canvas, frame, frame.Pixels);
    }

    private static void ForgetDrawn(Canvas canvas)
    {
        foreach (var element in canvas.Drawn)
        {
            // One moved to a canvas laid out since is that canvas's now.
            if (element.Canvas == canvas)
            {
                element.ClearDrawn();
            }
        }
        canvas.Drawn.Clear();
    }

    private void JoinDrawLists()
    {
        _drawList.Clear();
        foreach (var canvas in _canvases)
        {
            foreach (var element in canvas.Drawn)
            {
                element.DrawOrder = _drawList.Count;
                _drawList.Add(element);
            }
        }
    }

    private static void CollectBehaviours(Transform transform, Canvas canvas)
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
                    canvas.Layouts.Add(layout);
                    break;
                case ScrollArea { IsActiveAndEnabled: true } area:
                    canvas.ScrollAreas.Add(area);
                    break;
            }
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectBehaviours(children[i], canvas);
        }
    }

    private static void VisitForDrawing(Transform transform, Canvas canvas, in RectFrame parentFrame, Rect clip)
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
                element.SetDrawn(canvas, frame, clip);
                canvas.Drawn.Add(element);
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
