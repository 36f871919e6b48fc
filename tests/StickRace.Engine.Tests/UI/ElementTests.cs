/*
 * Checks the value rules of Image, Text and Color: clamping, alignment points, byte conversion and
 * text held as characters. Only the font size test builds a UIScene, because that size depends on
 * the scale of a canvas; the others work on elements or colours created directly.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Engine.Tests.UI;

public class ElementTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    public void Fill_amount_is_kept_within_0_and_1(float set, float expected)
    {
        var image = new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = set };

        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>
    /// The points are fractions of the box with y pointing up, so the upper left is (0, 1) and the
    /// lower left (0, 0).
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 1f)]
    [InlineData(Alignment.UpperRight, 1f, 1f)]
    [InlineData(Alignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(Alignment.LowerLeft, 0f, 0f)]
    [InlineData(Alignment.LowerRight, 1f, 0f)]
    public void Text_alignment_gives_the_point_of_the_box_it_aligns_to(Alignment alignment, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), new Text { Alignment = alignment }.AlignmentPivot);
    }

    [Fact]
    public void Font_size_in_pixels_follows_the_canvas_scale()
    {
        // Half the default 1080 × 1920 screen, on which a canvas unit is one pixel, so the scale
        // is 0.5 and size 40 becomes 20 pixels.
        var scene = new UIScene(540, 960);
        var text = scene.Rect("label", 0, 0, 200, 50).SceneObject.AddComponent<Text>(t => t.FontSize = 40);

        scene.Play(1);

        Assert.Equal(20, text.PixelFontSize, 4);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Colour_blend_is_clamped(float t, float expected)
    {
        // The white end is transparent, so alpha falls as the other channels rise: t = 0.25 gives
        // (0.25, 0.25, 0.25, 0.75), and t = 2 is held at 1 and gives (1, 1, 1, 0).
        var blended = Color.Lerp(Color.Black, Color.White.WithAlpha(0), t);

        Assert.Equal(new Color(expected, expected, expected, 1 - expected), blended);
    }

    [Fact]
    public void Colour_from_bytes_scales_to_0_to_1()
    {
        Assert.Equal(new Color(1, 0, 51 / 255f, 0.2f), Color.FromBytes(255, 0, 51, 51));
    }

    [Fact]
    public void Characters_set_without_a_string_show_as_the_value_until_a_value_replaces_them()
    {
        var text = new Text { Value = "0.00s" };
        Span<char> digits = stackalloc char[8];

        "12.34s".CopyTo(digits);
        // Only the six characters in use are passed. The text must copy them, since the buffer is
        // overwritten before the text is read.
        text.SetChars(digits[..6]);
        "99".CopyTo(digits); // the caller's buffer is its own again
        Assert.Equal("12.34s", text.Chars.ToString());
        Assert.Equal("12.34s", text.Value);

        text.SetChars("a longer text than the first buffer held");
        Assert.Equal("a longer text than the first buffer held", text.Value);
        text.Value = "done";
        Assert.Equal("done", text.Chars.ToString());
        Assert.Equal("done", text.Value);
    }
}
