/*
 * Checks how a canvas turns the screen size into a scale factor, first on the scaler alone and
 * then through a running scene. The reference screen is 1080 × 1920, so 540 × 960 gives 0.5 on
 * both axes.
 */
using System.Numerics;
using StickRace.Engine.UI;

namespace StickRace.Engine.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(1080, 3840, 1f, 2f)]
    [InlineData(1920, 1080, 0f, 1.7777778f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    [InlineData(1920, 1080, 0.5f, 1f)] // the logs of 16/9 and 9/16 cancel out
    [InlineData(2160, 960, 0.25f, 1.4142135f)] // 2^lerp(1, -1, 0.25) = 2^0.5
    public void Scale_blends_width_and_height_on_a_log_scale(int width, int height, float match, float expected)
    {
        // A match of 0 follows the width ratio and 1 the height ratio; values between blend the
        // logarithms of the two.
        var scaler = new CanvasScaler { MatchWidthOrHeight = match };

        Assert.Equal(expected, scaler.ScaleFor(width, height), 4);
    }

    [Fact]
    public void Canvas_follows_the_screen_when_it_changes_size()
    {
        var scene = new UIScene();
        var image = scene.Image("box", 100, 200, 300, 400);
        scene.Play(1);
        RectAssert.Equal(new Rect(100, 200, 300, 400), image.DrawRect);

        // The new size reaches the canvas when the next frame runs, so the asserts below need the
        // Play call.
        scene.Input.ScreenWidth = 540;
        scene.Input.ScreenHeight = 960;
        scene.Play(1);

        Assert.Equal(0.5f, scene.Canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080, 1920), scene.Canvas.Size);
        RectAssert.Equal(new Rect(50, 100, 150, 200), image.DrawRect);
        // Halving the screen halves pixels only; the rectangle in canvas units stays as it was.
        RectAssert.Equal(new Rect(100, 200, 300, 400), image.GetComponent<UIRect>()!.CanvasRect);
    }
}
