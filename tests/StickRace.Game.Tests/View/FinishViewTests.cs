/*
 * Races level 1 on autopilot to its finish and then checks the finish screen's layout against the
 * runner as the camera shows it. The window size and the tap that starts the race go in through
 * the input object, the autopilot drives the player, and a place above zero on its standing marks
 * the finish. After that the world runs a little longer, and the head and feet are projected to
 * the screen to make a box that neither text of the place may overlap.
 */
using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.UI;
using StickRace.Game.Bots;
using StickRace.Game.Content;
using StickRace.Game.Content.Screens;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;
using StickRace.Game.View;

namespace StickRace.Game.Tests.View;

/// <summary>The finish camera shows the whole runner, and the place stands clear of it, in a portrait and a landscape window.</summary>
public sealed class FinishViewTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_runner_is_whole_in_the_frame_and_the_place_stands_clear_of_it(int width, int height)
    {
        using var data = TestDataFolder.Create();
        var world = LevelStart.Open(data, 1, out var input, out var log);
        // The size is set before any frame of the test runs and before the tap, whose point is
        // taken from the same width and height.
        input.ScreenWidth = width;
        input.ScreenHeight = height;
        var player = world.FindWithTag("Player")!;
        var head = player.GetComponentInChildren<CanvasPlayerFollow>()!.TopHead!;
        Autopilot.Engage(player);
        input.Tap(new Vector2(width / 2f, height / 2f));
        var standing = player.GetComponent<HandleClassement>()!;
        // The condition ends the run as soon as there is a place; 3600 frames is the cap, so a
        // stuck runner fails here and not in a later check.
        Assert.True(world.RunUntil(() => standing.finalPlace > 0, 60 * 60, LevelStart.Frame), "the player did not finish");
        world.RunFrames(90, LevelStart.Frame);

        var camera = Camera.Main(world)!;
        var top = camera.WorldToScreenPoint(head.Position);
        // Screen Y grows upwards here: the feet give the runner box its lower edge and the head
        // its upper one.
        var feet = camera.WorldToScreenPoint(player.Transform.Position);
        Assert.InRange(top.Y, 0f, height);
        Assert.InRange(feet.Y, 0f, height);
        // The runner's box: from the feet to over the head, as wide as a tenth of the screen's height each side.
        var runner = Rect.FromMinMax(new Vector2(top.X - 0.1f * height, feet.Y), new Vector2(top.X + 0.1f * height, top.Y));
        var screen = world.FindWithTag(LevelCanvas.Tag)!.Transform.Find(LevelCanvas.FinishScreenName)!;
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        foreach (var name in new[] { "Place", "PlaceSuffix" })
        {
            var label = screen.Find(name)!.SceneObject.GetComponent<Text>()!;
            Assert.NotEqual("", label.Value);
            var box = label.DrawRect;
            // Two boxes are apart as soon as their intersection lacks width or height, so one of
            // the two is enough.
            Assert.True(box.Intersect(runner).Width <= 0f || box.Intersect(runner).Height <= 0f, $"{name} {box} over the runner {runner}");
        }
        Assert.Empty(log.Errors);
    }
}
