/*
 * Checks how a rectangle is worked out from its anchors, pivot, anchored position and size delta,
 * and how the setters work back from a wanted result to those values. The size is the span between
 * the anchors plus the size delta. The pivot sits at the same fraction of the anchor span, moved
 * by the anchored position. Parent scale and canvas scale are then applied to give canvas units
 * and pixels. Rectangles are read right after a change, without playing a frame.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Engine.Tests.UI;

public class UIRectTests
{
    // On the 1080 × 1920 reference canvas: anchors, pivot, anchored position and size delta → rectangle.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 490f, 935f, 100f, 50f)] // centred
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 1f, 0f, 0f, 0f, 100f, 50f, 440f, 960f, 100f, 50f)] // pivot at bottom-right
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)] // bottom-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 970f, 1850f, 100f, 50f)] // top-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 1060f, 1880f)] // stretched both ways, inset
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 30f, 0f, 0f, 0f, 30f, 0f, 1080f, 1920f)] // stretched, moved
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 200f, 0f, 1720f, 1080f, 200f)] // top bar, stretched sideways
    [InlineData(0.25f, 0f, 0.75f, 0.5f, 0f, 0f, 0f, 0f, 10f, 0f, 270f, 0f, 550f, 960f)] // partial stretch, pivot bottom-left
    public void Rectangle_follows_anchors_pivot_and_offsets(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float deltaX, float deltaY,
        float x, float y, float width, float height)
    {
        var scene = new UIScene();
        var rect = new SceneObject(scene.World, "r").AddComponent<UIRect>(r =>
        {
            r.AnchorMin = new Vector2(minX, minY);
            r.AnchorMax = new Vector2(maxX, maxY);
            r.Pivot = new Vector2(pivotX, pivotY);
            r.AnchoredPosition = new Vector2(posX, posY);
            r.SizeDelta = new Vector2(deltaX, deltaY);
        });
        rect.Transform.SetParent(scene.Canvas.Transform);

        // In the partial stretch the anchors span 0.25 to 0.75 of 1080, which is 540 from x = 270;
        // the delta of 10 makes the width 550 and the left pivot keeps x. For the top bar, y =
        // 1920 - 200 = 1720.
        RectAssert.Equal(new Rect(x, y, width, height), rect.PixelRect);
        Assert.Equal(new Vector2(width, height), rect.Size);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.25f)]
    public void Offsets_inset_a_stretched_rectangle_whatever_its_pivot(float pivotX, float pivotY)
    {
        var scene = new UIScene();
        var rect = scene.Rect("r", 0, 0, 0, 0);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;

        // Offsets are measured from the anchors to the edges, so the anchors are set first.
        // Setting the second offset must not disturb the first.
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);

        // Width is 1080 - 10 - 30 = 1040 and height 1920 - 20 - 40 = 1860; the pivot plays no
        // part.
        RectAssert.Equal(new Rect(10, 20, 1040, 1860), rect.PixelRect);
        Assert.Equal(new Vector2(10, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rect.OffsetMax);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parent_its_scale_and_the_canvas_scale()
    {
        var scene = new UIScene(540, 960); // canvas scale 0.5
        scene.Play(1);
        var panel = scene.Rect("panel", 100, 100, 400, 200);
        // Scaling works around the pivot, here the bottom-left corner, so the panel grows up and
        // to the right.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var corner = scene.Rect("corner", 0, 0, 50, 20, panel);
        // Ties the child's top-right corner to the panel's top-right corner.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.Transform.LocalPosition = new Vector3(-5, 0, 0); // a tween's nudge adds to the anchored position

        // Panel: pivot at its bottom-left (100, 100) canvas units, 800 × 400 after its scale, all halved in pixels.
        RectAssert.Equal(new Rect(50, 50, 400, 200), panel.PixelRect);
        RectAssert.Equal(new Rect(100, 100, 800, 400), panel.CanvasRect);
        // Corner: top-right of the panel, nudged 5 panel units left, scaled by the panel.
        RectAssert.Equal(new Rect(100 + (400 - 5 - 50) * 2, 100 + (200 - 20) * 2, 100, 40), corner.CanvasRect);
        // The canvas scale of 0.5 and the panel's scale of 2 cancel out.
        Assert.Equal(new Vector2(1, 1), corner.PixelScale);
    }

    // A pixel on a half-scale canvas, reached from a panel scaled 2× with different anchors, pivots and nudges.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 300f)]
    [InlineData(0f, 0f, 0f, 0f, 7f, -3f, 12.5f, 700f)]
    [InlineData(1f, 1f, 0.5f, 0f, 0f, 0f, 540f, 960f)]
    [InlineData(0f, 0f, 1f, 1f, -5f, 9f, -40f, -80f)]
    public void Screen_position_puts_the_pivot_on_a_pixel_whatever_the_parent(
        float anchorX, float anchorY, float pivotX, float pivotY, float nudgeX, float nudgeY, float pixelX, float pixelY)
    {
        var scene = new UIScene(540, 960); // canvas scale 0.5
        var panel = scene.Rect("panel", 100, 100, 400, 200);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var label = scene.Rect("label", 30, 40, 80, 20, panel);
        label.AnchorMin = label.AnchorMax = new Vector2(anchorX, anchorY);
        label.Pivot = new Vector2(pivotX, pivotY);
        label.Transform.LocalPosition = new Vector3(nudgeX, nudgeY, 0);

        // The setter has to undo each scale in turn. In the second case, pixel (12.5, 700) is (25,
        // 1400) in canvas units and ((25 - 100) / 2, (1400 - 100) / 2) = (-37.5, 650) in the
        // panel, so anchored position and nudge together must come to that.
        label.ScreenPosition = new Vector2(pixelX, pixelY);

        var drawn = label.PixelRect;
        // 80 × 20 label units, each 0.5 × 2 pixels.
        Assert.Equal(new Vector2(80, 20), drawn.Size);
        // Finds the pivot again from the drawn rectangle, so the check does not rest on the getter
        // alone.
        Assert.Equal(pixelX, drawn.X + pivotX * drawn.Width, 3);
        Assert.Equal(pixelY, drawn.Y + pivotY * drawn.Height, 3);
        Assert.Equal(new Vector2(pixelX, pixelY), label.ScreenPosition);
    }

    [Fact]
    public void A_canvas_rectangle_stays_the_screen()
    {
        var scene = new UIScene(540, 960);
        // This rectangle sits on the canvas object itself, so it covers the screen, and its centre
        // is at (270, 480).
        var rect = scene.Canvas.SceneObject.AddComponent<UIRect>();

        Assert.Equal(new Vector2(270, 480), rect.ScreenPosition);
        // The canvas rectangle follows the screen and cannot be moved, so setting its position
        // throws.
        Assert.Throws<InvalidOperationException>(() => rect.ScreenPosition = Vector2.Zero);
    }

    [Fact]
    public void Set_size_keeps_stretched_anchors_stretching()
    {
        var scene = new UIScene();
        var parent = scene.Rect("parent", 0, 0, 400, 300);
        var child = scene.Rect("child", 0, 0, 0, 0, parent);
        child.AnchorMin = new Vector2(0, 0.5f);
        child.AnchorMax = new Vector2(1, 0.5f);

        child.SetSize(new Vector2(300, 80));

        // Sideways the anchors already span the parent's 400, so a width of 300 needs a delta of
        // -100. Vertically they meet, so the delta is the height itself.
        Assert.Equal(new Vector2(-100, 80), child.SizeDelta);
        Assert.Equal(new Vector2(300, 80), child.Size);
        parent.SetWidth(600);
        // The delta of -100 is kept when the parent widens: 600 - 100 = 500.
        Assert.Equal(500, child.Size.X);
    }

    [Fact]
    public void Native_size_comes_from_the_sprite_pixels()
    {
        var scene = new UIScene();
        var image = scene.Image("icon", 0, 0, 10, 10);
        var rect = image.GetComponent<UIRect>()!;
        // Pulls the anchors apart so that the image stretches with its parent. SetNativeSize must
        // bring them together again, or the size would go on following the parent instead of
        // staying at 64 × 48.
        rect.AnchorMax = Vector2.One;
        image.Sprite = new Sprite("coin", 64, 48);

        image.SetNativeSize();

        Assert.Equal(rect.AnchorMin, rect.AnchorMax);
        Assert.Equal(new Vector2(64, 48), rect.Size);
    }
}
