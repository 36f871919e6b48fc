using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.UI;
using StickRace.Game.Bots;
using StickRace.Game.Content;
using StickRace.Game.Tests.Support;
using StickRace.Game.View;

namespace StickRace.Game.Tests.View;

/// <summary>The player's tag and gem stay under the title and the progress bar, over the runner, in a portrait and a landscape window.</summary>
public sealed class YouMarkerTests
{
    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(1, 1280, 720)]
    [InlineData(20, 540, 960)]
    [InlineData(20, 1280, 720)]
    public void The_tag_and_the_gem_stay_clear_of_the_boxes_along_the_top_and_over_the_runner(int level, int width, int height)
    {
        using var data = TestDataFolder.Create();
        var world = LevelStart.Open(data, level, out var input, out var log);
        input.ScreenWidth = width;
        input.ScreenHeight = height;
        var player = world.FindWithTag("Player")!;
        Autopilot.Engage(player);
        var boxes = world.FindObjectsOfType<AboveYouMarker>(includeInactive: true).Select(a => a.GetComponent<UIRect>()!).ToArray();
        var overhead = player.GetComponentInChildren<CanvasPlayerFollow>()!;
        var tag = overhead.Transform.Find(OverheadCanvas.NameLabel)!.SceneObject.GetComponent<UIRect>()!;
        var gem = player.GetComponentInChildren<YouMarker>()!.Transform;
        var shown = new int[boxes.Length];
        var checkedFrames = new int[boxes.Length];
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            if (frame == 30)
            {
                input.Tap(new Vector2(width / 2f, height / 2f));
            }
            world.RunFrame(LevelStart.Frame);
            var camera = Camera.Main(world)!;
            var tagRect = tag.PixelRect;
            var glyphTop = tagRect.Y + YouMarker.GlyphTop * tag.PixelScale.Y;
            // One frame of lag when a screen changes: the marker placed itself before the new screen showed.
            for (var i = 0; i < boxes.Length; i++)
            {
                shown[i] = boxes[i].SceneObject.ActiveInHierarchy ? shown[i] + 1 : 0;
                if (shown[i] < 2)
                {
                    continue;
                }
                var bottom = boxes[i].PixelRect.Y;
                Assert.True(glyphTop <= bottom, $"the tag reached into {boxes[i].SceneObject.Name} at frame {frame}: {glyphTop} over {bottom}");
                Assert.True(camera.WorldToScreenPoint(gem.Position).Y < bottom, $"the gem reached into {boxes[i].SceneObject.Name} at frame {frame}");
                checkedFrames[i]++;
            }
            Assert.InRange(tagRect.Y, camera.WorldToScreenPoint(player.Transform.Position).Y, height);
            Assert.InRange(camera.WorldToScreenPoint(overhead.TopHead!.Position).X, tagRect.X, tagRect.X + tagRect.Width);
        }

        // The level title before the tap, the progress bar after it.
        Assert.Equal(2, boxes.Length);
        Assert.All(checkedFrames, n => Assert.True(n > 20, "a box along the top was hardly shown"));
        Assert.Empty(log.Errors);
    }
}
