/*
 * Pins down which element is found under a point and the order in which elements are drawn, two
 * views of the same stacking. Canvases stack by sort order, and inside a canvas children come
 * after their parent and later siblings after earlier ones. Hit testing returns the topmost
 * element that accepts the pointer, while the draw list runs from the bottom up. Each test builds
 * its own scene and mostly queries it without playing a frame, so changes must show up in the next
 * query.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Lies in the middle of the 100 × 100 images placed at (100, 100), which many of the tests
    /// stack on top of each other.
    /// </summary>
    private static readonly Vector2 Point = new(150, 150);

    [Fact]
    public void Later_sibling_is_on_top()
    {
        var scene = new UIScene();
        scene.Image("first", 100, 100, 100, 100);
        var second = scene.Image("second", 100, 100, 100, 100);

        Assert.Same(second, scene.UI.HitTest(Point));
    }

    [Fact]
    public void Child_is_over_its_parent_even_when_the_parent_has_a_later_sibling_below_the_point()
    {
        var scene = new UIScene();
        var parent = scene.Image("parent", 0, 0, 300, 300);
        var child = scene.Image("child", 100, 100, 100, 100, parent);
        // Comes later than the parent and would win if it covered the point, but it starts at x =
        // 400.
        scene.Image("beside", 400, 0, 100, 100);

        Assert.Same(child, scene.UI.HitTest(Point));
        // Inside the parent but outside the child, which starts at 100 on both axes.
        Assert.Same(parent, scene.UI.HitTest(new Vector2(50, 50)));
    }

    [Fact]
    public void Pointer_passes_through_elements_that_are_not_raycast_targets_text_by_default()
    {
        var scene = new UIScene();
        var below = scene.Image("below", 100, 100, 100, 100);
        scene.Image("glass", 100, 100, 100, 100).RaycastTarget = false;
        // The text keeps its default raycast setting, so the hit must fall through both it and the
        // glass to the image below.
        scene.Rect("label", 100, 100, 100, 100).SceneObject.AddComponent<Text>();

        Assert.Same(below, scene.UI.HitTest(Point));
    }

    [Fact]
    public void Inactive_objects_and_disabled_elements_are_not_hit()
    {
        var scene = new UIScene();
        var below = scene.Image("below", 100, 100, 100, 100);
        // Three ways to be out of play follow, all placed above the image that must be hit: an
        // inactive object, an active child of an inactive parent, and a disabled element on an
        // active object.
        scene.Image("hidden", 100, 100, 100, 100).SceneObject.SetActive(false);
        var hiddenParent = scene.Rect("hiddenParent", 0, 0, 300, 300);
        scene.Image("underHidden", 100, 100, 100, 100, hiddenParent);
        hiddenParent.SceneObject.SetActive(false);
        scene.Image("off", 100, 100, 100, 100).Enabled = false;

        Assert.Same(below, scene.UI.HitTest(Point));
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_whatever_the_creation_order()
    {
        var scene = new UIScene();
        scene.Canvas.SortOrder = 5;
        var top = scene.Image("top", 100, 100, 100, 100);
        var otherCanvas = new SceneObject(scene.World, "Other").AddComponent<Canvas>();
        var image = new SceneObject(scene.World, "low").AddComponent<UIRect>(r => r.Stretch()).SceneObject.AddComponent<Image>();
        // Moves the image under the second canvas, so its place in the stack comes from that
        // canvas and not from the first one.
        image.Transform.SetParent(otherCanvas.Transform);

        Assert.Same(top, scene.UI.HitTest(Point));
        // No frame runs between the two hit tests, so the new sort order must count at once.
        scene.Canvas.SortOrder = -1;
        Assert.Same(image, scene.UI.HitTest(Point));
    }

    [Fact]
    public void Scroll_viewport_clips_its_content_for_hits_and_drawing()
    {
        var scene = new UIScene();
        var behind = scene.Image("behind", 0, 0, 1000, 1000);
        var viewport = scene.Rect("viewport", 100, 100, 200, 200);
        var content = scene.Rect("content", 0, 0, 200, 600, viewport);
        viewport.SceneObject.AddComponent<ScrollArea>(a => a.Content = content);
        // The content's bottom sits on the viewport's bottom at 100, so the item spans 350 to 450
        // on the canvas.
        var item = scene.Image("item", 0, 250, 200, 100, content); // above the viewport's top at 300

        // The point is inside the item's own rectangle but outside the viewport, so the image
        // behind both is hit.
        Assert.Same(behind, scene.UI.HitTest(new Vector2(150, 370)));
        RectAssert.Equal(new Rect(100, 100, 200, 200), item.ClipRect);
        // Clipping leaves the draw rectangle whole; the visible part is where it overlaps the clip
        // rectangle, which here is nowhere.
        RectAssert.Equal(new Rect(100, 350, 200, 100), item.DrawRect);
        // Just past the 1000 × 1000 image, so nothing is hit and the result is null.
        Assert.Null(scene.UI.HitTest(new Vector2(1050, 1050)));
    }

    [Fact]
    public void Draw_list_runs_bottom_first_across_canvases_and_the_hierarchy()
    {
        var scene = new UIScene();
        scene.Canvas.SortOrder = 1;
        var a = scene.Image("a", 0, 0, 10, 10);
        var a1 = scene.Image("a1", 0, 0, 10, 10, a);
        var b = scene.Image("b", 0, 0, 10, 10);
        a.SceneObject.AddComponent<Text>(); // a second element on one object draws after the first
        var back = new SceneObject(scene.World, "Back").AddComponent<Canvas>();
        var backImage = new SceneObject(scene.World, "backImage").AddComponent<Image>();
        backImage.Transform.SetParent(back.Transform);

        var list = scene.UI.DrawList();

        Assert.Equal(["backImage", "a", "a", "a1", "b"], list.Select(e => e.Name));
        // Draw order is one count over both canvases, from 0 to 4, and does not restart for each
        // canvas.
        Assert.Equal(Enumerable.Range(0, 5), list.Select(e => e.DrawOrder));
        Assert.Same(back, backImage.Canvas);
    }

    [Fact]
    public void A_viewport_moved_off_the_screen_leaves_its_content_out_of_the_draw_list_until_it_comes_back()
    {
        var scene = new UIScene();
        var viewport = scene.Rect("viewport", 100, -2200, 200, 200);
        var content = scene.Rect("content", 0, 0, 200, 600, viewport);
        var frame = viewport.SceneObject.AddComponent<Image>();
        viewport.SceneObject.AddComponent<ScrollArea>(a => a.Content = content);
        var item = scene.Image("item", 0, 0, 200, 100, content);

        // The viewport's own image stays in the list although it is off the screen; only the
        // clipped content is dropped.
        Assert.Equal(["viewport"], scene.UI.DrawList().Select(e => e.Name));
        // An element left out of the list has no canvas, and gets one again once it is listed.
        Assert.Null(item.Canvas);

        viewport.AnchoredPosition = new Vector2(100, 100);
        Assert.Equal(["viewport", "item"], scene.UI.DrawList().Select(e => e.Name));
        Assert.Same(item, scene.UI.HitTest(new Vector2(150, 150)));
        Assert.Same(scene.Canvas, frame.Canvas);
    }
}
