/*
 * Applies random edits to a UI on two canvases and compares the layout that the edits caused with
 * a full layout of everything. The constructor builds the scene; each step then runs one action
 * from Changes, plays a frame, takes a Snapshot, forces a full layout and takes another, which
 * Same compares and Difference prints. A second test counts layouts through CanvasLayouts to show
 * that idle frames cost none. The actions share _rects, which must hold live rectangles only,
 * because Pick hands them out and Snapshot reads them.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Engine.Tests.UI;

/// <summary>
/// A canvas is laid out again only when something it shows changed. Whatever is changed, the UI must come out as a
/// layout of every canvas from scratch would leave it: a change that marks nothing would leave stale pixels.
/// </summary>
public class LayoutOnChangeTests
{
    private readonly UIScene _scene = new();
    private readonly Canvas _other;
    private readonly UIRect _list;
    private readonly UIRect _grid;
    private readonly UIRect _viewport;
    /// <summary>
    /// The rectangles that the changes may pick. The list, grid and viewport are kept out, so they
    /// are not destroyed or moved to another parent. Picked rectangles are only ever put under
    /// those three, not under each other, so destroying one takes no other entry with it.
    /// </summary>
    private readonly List<UIRect> _rects = [];

    public LayoutOnChangeTests()
    {
        var other = new SceneObject(_scene.World, "Other canvas");
        _other = other.AddComponent<Canvas>(c => c.SortOrder = 1);
        _list = _scene.Rect("list", 100, 100, 500, 800);
        _list.SceneObject.AddComponent<VerticalLayout>(l =>
        {
            l.Spacing = 5;
            l.FitContentHeight = true;
        });
        // The viewport, and the grid inside it, belong to the second canvas, so changes can fall
        // on either canvas and rectangles can move between them.
        _viewport = _scene.Rect("viewport", 600, 100, 300, 300, _other);
        _grid = _scene.Rect("grid", 0, 0, 300, 10, _viewport);
        _grid.SceneObject.AddComponent<GridLayout>(g => g.CellSize = new Vector2(90, 40));
        // Starts disabled beside the GridLayout; a later change switches it on and off, so the
        // grid may have two layouts at work on the same children.
        _grid.SceneObject.AddComponent<VerticalLayout>(l => l.FitContentHeight = true).Enabled = false;
        _viewport.SceneObject.AddComponent<ScrollArea>(a => a.Content = _grid);
        // Items and cells are added in turn, which makes _rects[0] the first item of the list; the
        // test that counts layouts relies on that. Item widths run from 100 to 150, so alignment
        // in the list has a visible effect.
        for (var i = 0; i < 6; i++)
        {
            _rects.Add(_scene.Image($"item {i}", 0, 0, 100 + i * 10, 40, _list).GetComponent<UIRect>()!);
            _rects.Add(_scene.Image($"cell {i}", 0, 0, 50, 50, _grid).GetComponent<UIRect>()!);
        }
        _rects.Add(_scene.Image("free", 20, 1500, 200, 80).GetComponent<UIRect>()!);
        _scene.Play(2);
    }

    /// <summary>
    /// Needs at least one rectangle, as indexing an empty list would throw; the removing change
    /// stops at three.
    /// </summary>
    private UIRect Pick(Random random) => _rects[random.Next(_rects.Count)];

    /// <summary>Every kind of change the layout reads, each picked at random in turn.</summary>
    private IEnumerable<Action<Random>> Changes() =>
    [
        r => Pick(r).AnchoredPosition += new Vector2(r.Next(-40, 40), r.Next(-40, 40)),
        r => Pick(r).SizeDelta = new Vector2(r.Next(20, 200), r.Next(20, 90)),
        r => Pick(r).AnchorMax = new Vector2(r.Next(2), r.Next(2)),
        r => Pick(r).Pivot = new Vector2(r.Next(3) / 2f, r.Next(3) / 2f),
        r => Pick(r).Transform.LocalPosition = new Vector3(r.Next(-30, 30), r.Next(-30, 30), 0),
        r => Pick(r).Transform.LocalScale = new Vector3(r.Next(1, 4) / 2f, r.Next(1, 4) / 2f, 1),
        r => Pick(r).SceneObject.SetActive(r.Next(2) == 0),
        r => Pick(r).Transform.SetParent((r.Next(3) switch { 0 => _list, 1 => _grid, _ => _viewport }).Transform, keepWorldPlacement: r.Next(2) == 0),
        r => Pick(r).GetComponent<Image>()!.Enabled = r.Next(2) == 0,
        r => _rects.Add(_scene.Image($"new {_rects.Count}", 0, 0, 60, 30, r.Next(2) == 0 ? _list : _grid).GetComponent<UIRect>()!),
        r =>
        {
            if (_rects.Count > 3)
            {
                var gone = Pick(r);
                // Taken out of the list before it is destroyed, so that no later Pick or Snapshot
                // meets a dead rectangle.
                _rects.Remove(gone);
                _scene.World.Destroy(gone.SceneObject);
            }
        },
        r => Pick(r).SceneObject.AddComponent<Text>(),
        r => _list.GetComponent<VerticalLayout>()!.Spacing = r.Next(0, 30),
        r => _list.GetComponent<VerticalLayout>()!.ChildAlignment = (Alignment)r.Next(9),
        r => _grid.GetComponent<GridLayout>()!.ColumnCount = r.Next(0, 4),
        r => _grid.GetComponent<VerticalLayout>()!.Enabled = r.Next(2) == 0,
        r => _grid.GetComponent<GridLayout>()!.Padding = Padding.All(r.Next(0, 20)),
        r => _viewport.GetComponent<ScrollArea>()!.VerticalNormalizedPosition = r.Next(5) / 4f,
        r => _viewport.ClipsChildren = r.Next(2) == 0,
        r => _scene.Input.ScreenWidth = r.Next(2) == 0 ? 1080 : 1280,
        r => _scene.Canvas.Scaler.MatchWidthOrHeight = r.Next(3) / 2f,
        r => _other.SortOrder = r.Next(-1, 2),
        r => _other.Enabled = r.Next(3) != 0,
        r => _grid.SceneObject.AddComponent<Canvas>(),
        r =>
        {
            // Undoes the change before it, which gives the grid a canvas of its own. With no such
            // canvas there is nothing to do. Together the two move the grid's content between
            // canvases.
            if (_grid.GetComponent<Canvas>() is { } nested)
            {
                _scene.World.Destroy(nested);
            }
        },
    ];

    public static TheoryData<int> Seeds() => [.. Enumerable.Range(1, 8)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Any_sequence_of_changes_lays_the_ui_out_as_a_layout_of_every_canvas_would(int seed)
    {
        // One seeded generator picks both the change and its values, so a failing seed replays the
        // same steps. Adding or reordering changes alters what each seed does.
        var random = new Random(seed);
        var changes = Changes().ToArray();
        for (var step = 0; step < 400; step++)
        {
            var change = random.Next(changes.Length);
            changes[change](random);
            // A frame: the screen size is read at its start, the layout runs after the input.
            _scene.Play(1);
            // What the frame left after laying out only what was marked as changed.
            var seen = Snapshot();

            _scene.UI.MarkAllChanged();
            // Lays out at once, without a frame, so no input or time comes between the two
            // snapshots. The next step starts from this full layout, so a difference is reported
            // at the step that caused it and is not carried on.
            _scene.UI.LayoutNow();

            var fresh = Snapshot();
            Assert.True(Same(seen, fresh), $"step {step}, change {change}: {Difference(seen, fresh)}");
        }
    }

    [Fact]
    public void A_frame_without_changes_lays_nothing_out_and_a_change_lays_out_its_own_canvas_only()
    {
        // Lets layouts still pending from the set-up finish before the counter is read.
        _scene.Play(2);
        var before = _scene.UI.CanvasLayouts;
        _scene.Play(10);
        Assert.Equal(before, _scene.UI.CanvasLayouts);

        // Moving a text's characters, colours and what takes the pointer need no layout.
        var image = _rects[0].GetComponent<Image>()!;
        image.Color = Color.Red;
        image.RaycastTarget = false;
        _rects[0].SceneObject.AddComponent<Text>().SetChars("12.34");
        _scene.Play(2);
        // Adding the Text may itself cause a layout, so the counter is read again once that has
        // settled; what follows changes characters only.
        before = _scene.UI.CanvasLayouts;
        _rects[0].SceneObject.GetComponent<Text>()!.SetChars("12.35");
        _scene.Play(3);
        Assert.Equal(before, _scene.UI.CanvasLayouts);

        // One canvas moved: it alone is laid out (again on the next frame, as the list places its children).
        _rects[0].AnchoredPosition += new Vector2(0, 1);
        _scene.Play(3);
        // At least one, or the move went unnoticed. Three frames are played, so a canvas that
        // marked itself again on each of them would reach 3 and fail.
        Assert.InRange(_scene.UI.CanvasLayouts - before, 1, 2);
    }

    /// <summary>
    /// Equal names and order, and numbers within a thousandth of a pixel: a scroll area clamped once more moves its
    /// content by float rounding, as it did when every canvas was laid out every frame.
    /// </summary>
    private static bool Same(List<(string What, float[] Numbers)> seen, List<(string What, float[] Numbers)> fresh) =>
        seen.Count == fresh.Count && seen.Zip(fresh).All(p => p.First.What == p.Second.What
            && p.First.Numbers.Zip(p.Second.Numbers).All(n => MathF.Abs(n.First - n.Second) < 1e-3f));

    /// <summary>
    /// Lines found only in the changed layout get a minus, those only in the full one a plus. Lines
    /// are compared as text, without the tolerance of Same, so a line that differs by mere rounding
    /// can be listed too.
    /// </summary>
    private static string Difference(List<(string What, float[] Numbers)> seen, List<(string What, float[] Numbers)> fresh)
    {
        static string Line((string What, float[] Numbers) l) => $"{l.What} {string.Join(' ', l.Numbers)}";
        var (a, b) = (seen.Select(Line).ToArray(), fresh.Select(Line).ToArray());
        return string.Join('\n', a.Except(b).Select(l => "- " + l).Concat(b.Except(a).Select(l => "+ " + l)));
    }

    /// <summary>The draw list, what is not drawn, and every rectangle's values.</summary>
    private List<(string What, float[] Numbers)> Snapshot()
    {
        static float[] Box(Rect r) => [r.X, r.Y, r.Width, r.Height];
        var lines = new List<(string, float[])>();
        foreach (var element in _scene.UI.DrawList())
        {
            // Draw order, type and canvas go into the text part, which must match exactly, so an
            // element drawn in another order or on the wrong canvas fails even if its box is the
            // same.
            lines.Add(($"{element.DrawOrder} {element.SceneObject.Name} {element.GetType().Name} on {element.Canvas?.SceneObject.Name}",
                [.. Box(element.DrawRect), element.DrawScale.X, element.DrawScale.Y, .. Box(element.ClipRect)]));
        }
        foreach (var rect in _rects.Append(_list).Append(_grid).Append(_viewport))
        {
            // Layouts write their results into the rectangles, so these values are compared as
            // well; that also covers rectangles that are inactive and draw nothing.
            lines.Add((rect.SceneObject.Name,
                [rect.AnchorMin.X, rect.AnchorMin.Y, rect.AnchorMax.X, rect.AnchorMax.Y, rect.Pivot.X, rect.Pivot.Y,
                    rect.AnchoredPosition.X, rect.AnchoredPosition.Y, rect.SizeDelta.X, rect.SizeDelta.Y]));
        }
        foreach (var element in _scene.World.AllObjects.SelectMany(o => o.GetComponents<UIElement>()))
        {
            // A negative draw order marks an element that is not drawn. It is listed without
            // numbers, so only its absence from the drawing and its canvas are compared, not a box
            // left from an earlier layout.
            if (element.DrawOrder < 0)
            {
                lines.Add(($"not drawn: {element.SceneObject.Name} {element.GetType().Name} {element.Canvas?.SceneObject.Name}", []));
            }
        }
        return lines;
    }
}
