/*
 * Compares pixels from a PNG written by a separate run of the game with places computed inside the
 * test process. Render starts the program, checks its exit code and the image size, and wraps the
 * decoded bytes in a Picture. ExpectedPlaces builds the same scene in a windowless world of the
 * same size and asks its camera and UI rectangles where things land. Both sides use screen points
 * counted from the bottom-left, so a place from one can be looked up directly in the other. The
 * fullscreen test checks only the size of the picture.
 */
using System.Numerics;
using StbImageSharp;
using StickRace.Desktop.Scenes;
using StickRace.Desktop.Tests.Support;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.UI;

namespace StickRace.Desktop.Tests.Window;

/// <summary>
/// Renders the drawing-check scene through the real program, in a window under Xvfb and through the
/// offscreen driver, and reads known pixels of the picture.
/// </summary>
public class ScreenshotTests
{
    /// <summary>The default portrait window in both modes, and a landscape one: the view and the UI follow the size.</summary>
    public static TheoryData<string, int, int> Modes => new()
    {
        { "offscreen", 540, 960 },
        { "xvfb", 540, 960 },
        { "offscreen", 800, 600 },
    };

    [SkippableTheory]
    [MemberData(nameof(Modes))]
    public void The_drawing_check_scene_shows_its_objects(string mode, int width, int height)
    {
        var picture = Render(mode, width, height);
        var expected = ExpectedPlaces(width, height);

        var red = picture.At(expected.RedBox);
        Assert.True(red.R > 150 && red.G < 60 && red.B < 60, $"the red box's centre is {red}");

        // Blue must lead red by more than 40, which shows the tint, while red above 40 shows that
        // the white behind still comes through; an opaque blue pane would fail the second half.
        var pane = picture.At(expected.Pane);
        Assert.True(pane.B > pane.R + 40 && pane.R > 40, $"the half-transparent pane should show the white box through blue: {pane}");

        var near = picture.At(expected.NearGrey);
        var far = picture.At(expected.FarGrey);
        Assert.True(near.Luma > far.Luma + 40, $"fog should darken the far box: near {near}, far {far}");

        var glyphPixels = picture.Count(expected.Text, p => p.Luma > 200);
        Assert.True(glyphPixels > 300, $"the Chinese line left only {glyphPixels} bright pixels in its rectangle");

        // Samples sit at the middle height of the bar. At 0.125 of the width lies the centre of
        // the first quarter, while 0.5 and 0.875 lie well past its end: on a bar 200 wide these
        // are 25, 100 and 175, with the fill ending at 50.
        var fill = expected.Fill;
        var y = fill.Y + fill.Height / 2;
        Assert.True(picture.At(new Vector2(fill.X + fill.Width * 0.125f, y)).IsNear(255, 204, 0), "the first quarter of the filled image is filled");
        Assert.False(picture.At(new Vector2(fill.X + fill.Width * 0.5f, y)).IsNear(255, 204, 0), "the middle of the filled image is empty");
        Assert.False(picture.At(new Vector2(fill.X + fill.Width * 0.875f, y)).IsNear(255, 204, 0), "the end of the filled image is empty");
    }

    /// <summary>Fullscreen fills the whole screen of the X server (1280 × 1024 here) at its own size, with no mode change.</summary>
    [SkippableFact]
    public void Fullscreen_fills_the_whole_screen_at_the_desktop_size()
    {
        var xvfb = ProgramRunner.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed, so there is no screen to fill");
        using var folder = new TempFolder("stickrace-full-");
        var path = folder.File("shot.png");

        // No width or height is passed, so the size asserted below has to come from the screen and
        // not from the arguments.
        var result = ProgramRunner.Run(["--scene", DrawingCheckScene.Name, "--fullscreen", "--screenshot", path, "--frames", "3"], wrapper: xvfb);

        Assert.True(result.ExitCode == 0, $"the program failed ({result.ExitCode}): {result.Output}\n{result.Error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 1024), (image.Width, image.Height));
    }

    private static Picture Render(string mode, int width, int height)
    {
        // The folder is deleted when this method returns, so the PNG is read and decoded into
        // memory first; the returned Picture needs no file.
        using var folder = new TempFolder("stickrace-shot-");
        var path = folder.File("shot.png");
        string[] args = ["--scene", DrawingCheckScene.Name, "--screenshot", path, "--frames", "3", "--width", $"{width}", "--height", $"{height}"];
        ProgramRunner.Result result;
        if (mode == "xvfb")
        {
            var xvfb = ProgramRunner.FindOnPath("xvfb-run");
            // Skip.If throws when the tool is missing, so the run below is reached only with a
            // wrapper to use.
            Skip.If(xvfb is null, "xvfb-run is not installed, so there is no window to test");
            result = ProgramRunner.Run(args, wrapper: xvfb);
        }
        else
        {
            // SDL takes its video driver from this environment variable, so this mode needs no X
            // server and is not skipped.
            result = ProgramRunner.Run(args, new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "offscreen" });
        }
        // Checked before the file is read, so a failed run reports the program's own output
        // instead of a missing PNG.
        Assert.True(result.ExitCode == 0, $"the program failed ({result.ExitCode}): {result.Output}\n{result.Error}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (image.Width, image.Height));
        return new Picture(image);
    }

    private sealed record Places(Vector2 RedBox, Vector2 Pane, Vector2 NearGrey, Vector2 FarGrey, Rect Text, Rect Fill);

    /// <summary>Where the scene's objects land on a screen of this size, worked out by the engine itself.</summary>
    private static Places ExpectedPlaces(int width, int height)
    {
        // The scripted input supplies the screen size that a window would otherwise give; it must
        // equal the size passed to the program, or the computed places won't match the picture.
        var world = new World(new WorldOptions
        {
            Log = new Log(toConsole: false),
            InputSource = new ScriptedInput { ScreenWidth = width, ScreenHeight = height },
        });
        world.Scenes.Add(DrawingCheckScene.Name, DrawingCheckScene.Build);
        world.Scenes.Start();
        // The scene is added, started and run for one frame before the camera and the UI
        // rectangles are read.
        world.RunFrame(1.0 / 60);
        var camera = Camera.Main(world)!;
        Vector2 Screen(Vector3 point)
        {
            var p = camera.WorldToScreenPoint(point);
            return new Vector2(p.X, p.Y);
        }
        // Looks objects up by name, so renaming one in the scene makes this throw rather than
        // return an empty rectangle.
        Rect RectOf(string name) => world.Find(name)!.GetComponent<UIRect>()!.PixelRect;
        // The grey boxes are aimed at half a unit towards -z from their centres, because under
        // perspective an off-axis point projects elsewhere when its depth changes.
        return new Places(
            Screen(DrawingCheckScene.RedBoxCentre),
            Screen(DrawingCheckScene.PaneCentre),
            Screen(DrawingCheckScene.NearGreyCentre + new Vector3(0, 0, -0.5f)),
            Screen(DrawingCheckScene.FarGreyCentre + new Vector3(0, 0, -0.5f)),
            RectOf("Chinese Text"),
            RectOf("Quarter Fill"));
    }

    private readonly record struct Pixel(byte R, byte G, byte B)
    {
        /// <summary>
        /// Integer brightness from 0 to 255, as the weights add up to 1000. White gives 255, while
        /// pure blue gives only 29 (255 * 114 / 1000, rounded down).
        /// </summary>
        public int Luma => (R * 299 + G * 587 + B * 114) / 1000;

        /// <summary>
        /// The limit is exclusive on each channel: against 255 a value of 226 passes and 225 does
        /// not.
        /// </summary>
        public bool IsNear(int r, int g, int b) => Math.Abs(R - r) < 30 && Math.Abs(G - g) < 30 && Math.Abs(B - b) < 30;
    }

    /// <summary>A decoded PNG read in the engine's screen points: pixels from the bottom-left.</summary>
    private sealed class Picture(ImageResult image)
    {
        /// <summary>
        /// Rows are stored top first, so y is flipped: in a picture 960 high, y = 0.5 reads row 959
        /// and y = 959.5 reads row 0. Points outside are clamped to the nearest edge pixel instead
        /// of throwing. Each pixel takes four bytes because the image was decoded as RGBA; alpha is
        /// left out.
        /// </summary>
        public Pixel At(Vector2 point)
        {
            var x = Math.Clamp((int)point.X, 0, image.Width - 1);
            var y = Math.Clamp(image.Height - 1 - (int)point.Y, 0, image.Height - 1);
            var i = (y * image.Width + x) * 4;
            return new Pixel(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }

        /// <summary>
        /// Bounds are cut to whole numbers and the upper one is excluded, so x = 10 with width 3
        /// visits 10, 11 and 12. The added half aims at pixel centres. Parts of a rectangle beyond
        /// the picture would count edge pixels repeatedly, through the clamp in At.
        /// </summary>
        public int Count(Rect rect, Func<Pixel, bool> test)
        {
            var count = 0;
            for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
            {
                for (var x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
                {
                    if (test(At(new Vector2(x + 0.5f, y + 0.5f))))
                    {
                        count++;
                    }
                }
            }
            return count;
        }
    }
}
