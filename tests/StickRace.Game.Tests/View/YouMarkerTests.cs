using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.UI;
using StickRace.Game.Bots;
using StickRace.Game.Content;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;
using StickRace.Game.View;

namespace StickRace.Game.Tests.View;

/// <summary>The player's tag and gem stay under the progress bar, over the runner, in a portrait and a landscape window.</summary>
public sealed class YouMarkerTests
{
    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(1, 1280, 720)]
    [InlineData(20, 540, 960)]
    [InlineData(20, 1280, 720)]
    public void The_tag_and_the_gem_stay_clear_of_the_progress_bar_and_over_the_runner(int level, int width, int height)
    {
        using var data = TestDataFolder.Create();
        var world = LevelStart.Open(data, level, out var input, out var log);
        input.ScreenWidth = width;
        input.ScreenHeight = height;
        var player = world.FindWithTag("Player")!;
        Autopilot.Engage(player);
        var bar = world.FindObjectOfType<ProgressRaceBar>(includeInactive: true)!.GetComponent<UIRect>()!;
        var overhead = player.GetComponentInChildren<CanvasPlayerFollow>()!;
        var tag = overhead.Transform.Find(OverheadCanvas.NameLabel)!.SceneObject.GetComponent<UIRect>()!;
        var gem = player.GetComponentInChildren<YouMarker>()!.Transform;
        input.Tap(new Vector2(width / 2f, height / 2f));
        var checkedFrames = 0;
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            world.RunFrame(LevelStart.Frame);
            if (!bar.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var camera = Camera.Main(world)!;
            var barBottom = bar.PixelRect.Y;
            var head = camera.WorldToScreenPoint(overhead.TopHead!.Position);
            var gemPoint = camera.WorldToScreenPoint(gem.Position);
            var tagRect = tag.PixelRect;
            var glyphTop = tagRect.Y + YouMarker.GlyphTop * tag.PixelScale.Y;
            Assert.True(glyphTop <= barBottom, $"the tag reached into the bar at frame {frame}: {glyphTop} over {barBottom}");
            Assert.True(gemPoint.Y < barBottom, $"the gem reached into the bar at frame {frame}");
            Assert.InRange(tagRect.Y, camera.WorldToScreenPoint(player.Transform.Position).Y, barBottom);
            Assert.InRange(head.X, tagRect.X, tagRect.X + tagRect.Width);
            checkedFrames++;
        }

        Assert.True(checkedFrames > 60, "the progress bar was hardly shown");
        Assert.Empty(log.Errors);
    }
}
