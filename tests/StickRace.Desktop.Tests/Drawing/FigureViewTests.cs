using System.Numerics;
using StickRace.Desktop.Drawing;

namespace StickRace.Desktop.Tests.Drawing;

public class FigureViewTests
{
    /// <summary>
    /// With a 60° field of view on a 960-pixel-high screen, a thing as tall as the distance to it covers
    /// 960 / (2 tan 30°) = 831 pixels: a 4.3-unit runner 10 units away is some 357 pixels tall, 40 away some 89,
    /// and only the far one is drawn with its distant meshes.
    /// </summary>
    [Theory]
    [InlineData(10f, 357.4f, false)]
    [InlineData(40f, 89.4f, true)]
    public void A_figure_covers_the_pixels_the_field_of_view_gives_it(float distance, float pixels, bool distant)
    {
        var eye = new Vector3(0, 5, 0);
        var forward = Vector3.Normalize(new Vector3(0, -0.3f, 1));
        var view = new FigureView();
        view.Set(new CameraView(eye, forward, Vector3.UnitY, 60f, 0.3f, 500f), 540f / 960f, viewportHeight: 960);

        var shown = view.PixelsAcross(eye + forward * distance, 4.3f);

        Assert.Equal(pixels, shown, 0.5f);
        Assert.Equal(distant, shown < FigureDrawer.DistantBelowPixels);
    }
}
