/*
 * Checks that dragging, the wheel and the normalized position move a scroll area's content and
 * keep it within its bounds. The constructor builds a viewport with content taller than itself,
 * scrolling vertically only; the tests queue input, play it and read the content's anchored
 * position. That position is 0 at the top of the list and grows as the content moves up, to at
 * most 1000 - 400 = 600.
 */
using System.Numerics;
using StickRace.Engine.UI;

namespace StickRace.Engine.Tests.UI;

public class ScrollAreaTests
{
    private readonly UIScene _scene = new();
    private readonly ScrollArea _area;
    private readonly UIRect _content;

    /// <summary>A 400 × 400 viewport at (100, 100) with a 400 × 1000 content list hanging from its top.</summary>
    public ScrollAreaTests()
    {
        var viewport = _scene.Image("viewport", 100, 100, 400, 400).GetComponent<UIRect>()!;
        _content = _scene.Rect("content", 0, 0, 400, 1000, viewport);
        // With anchors and pivot both at the top left, an anchored position of zero lines up the
        // tops of content and viewport.
        _content.AnchorMin = _content.AnchorMax = new Vector2(0, 1);
        _content.Pivot = new Vector2(0, 1);
        _area = viewport.SceneObject.AddComponent<ScrollArea>(a =>
        {
            a.Content = _content;
            a.Horizontal = false;
        });
    }

    [Theory]
    [InlineData(300f, 0f, 300f)] // up: shows lower items
    [InlineData(900f, 0f, 600f)] // clamped at the content's bottom
    [InlineData(-200f, 0f, 0f)] // clamped at the content's top
    [InlineData(100f, 250f, 100f)] // sideways is locked
    public void Drag_moves_the_content_within_its_bounds(float dy, float dx, float expectedY)
    {
        var from = new Vector2(300, 150);
        _scene.Input.Drag(from, from + new Vector2(dx, dy), 10);
        // Two frames more than the ten drag steps, so the whole gesture is played out.
        _scene.Play(12);

        Assert.Equal(new Vector2(0, expectedY), _content.AnchoredPosition);
    }

    [Theory]
    [InlineData(-2f, 120f)]
    [InlineData(1f, 0f)]
    [InlineData(-20f, 600f)]
    public void Wheel_scrolls_the_area_under_the_pointer(float notches, float expectedY)
    {
        _scene.Input.PointerPosition = new Vector2(300, 300);
        _scene.Input.Then(s => s.Scroll = notches);
        _scene.Play(1);

        // One notch is worth 60 units, and a negative value moves down the list: -2 gives 120,
        // while -20 would give 1200 and stops at 600.
        Assert.Equal(expectedY, _content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Wheel_outside_the_area_does_nothing()
    {
        // The viewport ends at 500 on both axes, so the pointer is well outside it.
        _scene.Input.PointerPosition = new Vector2(800, 800);
        _scene.Input.Then(s => s.Scroll = -2);
        _scene.Play(1);

        Assert.Equal(0, _content.AnchoredPosition.Y);
    }

    [Fact]
    public void Dragging_over_a_button_in_the_content_scrolls_and_does_not_click()
    {
        // The button spans 0 to 200 on the canvas, and the viewport cuts off the part below 100.
        var button = _scene.Button("level", 0, 500, 400, 200, _content); // at 100..200 on screen, under the press
        var clicks = 0;
        button.OnClick.Add(() => clicks++);

        _scene.Input.Drag(new Vector2(300, 150), new Vector2(300, 450), 10);
        _scene.Play(12);
        Assert.Equal(300, _content.AnchoredPosition.Y);
        // The button moves along with the pointer and is still under it at the release, so the
        // drag itself must cancel the click.
        Assert.Equal(0, clicks);

        _scene.Input.Tap(new Vector2(300, 400)); // moved up to 300..500 with the content
        _scene.Play(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Content_smaller_than_the_viewport_stays_at_its_pivot_side()
    {
        _content.SizeDelta = new Vector2(400, 100);
        _content.AnchoredPosition = new Vector2(0, -150);

        _scene.UI.LayoutNow();

        // With 100 units of content in a 400 viewport there is no room to scroll, so the layout
        // pass puts the offset of -150 back to zero.
        Assert.Equal(Vector2.Zero, _content.AnchoredPosition);
    }

    [Fact]
    public void Normalized_position_runs_from_bottom_to_top()
    {
        Assert.Equal(1, _area.VerticalNormalizedPosition, 4);

        _area.VerticalNormalizedPosition = 0;
        // The value is 1 - y / 600: 0 is the bottom of the list, at 600, and 0.5 is halfway, at
        // 300.
        Assert.Equal(600, _content.AnchoredPosition.Y, 3);

        _area.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300, _content.AnchoredPosition.Y, 3);
    }
}
