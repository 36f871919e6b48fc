using System.Numerics;
using StickRace.Desktop.Drawing;

namespace StickRace.Desktop.Tests.Drawing;

public class FigureViewTests
{
    /// <summary>
    /// With a 60° field of view on a 960-pixel-high screen, a thing as tall as the distance to it covers
    /// 960 / (2 tan 30°) = 831 pixels: a 4.3-unit runner 6 units away is a close-up of some 596 pixels, drawn with
    /// its finest meshes; 10 away some 357, one level coarser; 40 away some 89, coarser again.
    /// </summary>
    [Theory]
    [InlineData(6f, 595.7f, 0)]
    [InlineData(10f, 357.4f, 1)]
    [InlineData(40f, 89.4f, 2)]
    public void A_figure_covers_the_pixels_the_field_of_view_gives_it_and_takes_the_detail_of_that_size(float distance, float pixels, int level)
    {
        var eye = new Vector3(0, 5, 0);
        var forward = Vector3.Normalize(new Vector3(0, -0.3f, 1));
        var view = new FigureView();
        view.Set(new CameraView(eye, forward, Vector3.UnitY, 60f, 0.3f, 500f), 540f / 960f, viewportHeight: 960);

        var shown = view.PixelsAcross(eye + forward * distance, 4.3f);

        Assert.Equal(pixels, shown, 0.5f);
        Assert.Equal(level, FigureDrawer.DetailLevel(shown));
    }
}
