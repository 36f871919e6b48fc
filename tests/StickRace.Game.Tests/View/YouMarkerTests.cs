using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Rendering;
using StickRace.Engine.UI;
using StickRace.Game.Bots;
using StickRace.Game.Content;
using StickRace.Game.Tests.Support;
using StickRace.Game.View;

namespace StickRace.Game.Tests.View;

/// <summary>
/// The player's tag and gem stay under the title and the progress bar, over the runner, in a portrait and a landscape
/// window; beside a lowered tag the gem sits on no bot's figure or label.
/// </summary>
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
        var gemRenderer = gem.SceneObject.GetComponent<MeshRenderer>()!;
        var bots = world.FindAllWithTag("Bot");
        var labels = bots.SelectMany(b => b.GetComponentInChildren<CanvasPlayerFollow>()!.SceneObject.GetComponentsInChildren<Text>()).ToArray();
        var besideFrames = 0;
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
                // A gem not drawn (no free side beside the tag) reaches into nothing.
                Assert.True(!gemRenderer.Enabled || camera.WorldToScreenPoint(gem.Position).Y < bottom, $"the gem reached into {boxes[i].SceneObject.Name} at frame {frame}");
                checkedFrames[i]++;
            }
            if (tag.AnchoredPosition.Y < YouMarker.TagBottom && gemRenderer.Enabled && frame > 0)
            {
                // Beside the lowered tag, the gem sits on no other runner's figure or label.
                besideFrames++;
                var at = camera.WorldToScreenPoint(gem.Position);
                var point = new Vector2(at.X, at.Y);
                foreach (var bot in bots)
                {
                    Assert.False(RunnerFading.FigureOnScreen(camera, bot.Transform.Position) is { } figure && figure.Contains(point), $"the gem sat on {bot.Name} at frame {frame}");
                }
                foreach (var label in labels.Where(l => l.Value.Length > 0 && l.SceneObject.ActiveInHierarchy))
                {
                    var box = label.GetComponent<UIRect>()!.PixelRect;
                    var half = label.Value.Length * label.FontSize * label.GetComponent<UIRect>()!.PixelScale.X / 2f;
                    Assert.False(new Rect(box.Center.X - half, box.Y, 2f * half, box.Height).Contains(point), $"the gem sat on the label \"{label.Value}\" at frame {frame}");
                }
            }
            Assert.InRange(tagRect.Y, camera.WorldToScreenPoint(player.Transform.Position).Y, height);
            Assert.InRange(camera.WorldToScreenPoint(overhead.TopHead!.Position).X, tagRect.X, tagRect.X + tagRect.Width);
        }

        // The level title before the tap, the progress bar after it.
        Assert.Equal(2, boxes.Length);
        // A landscape window has no room over the head: the tag is lowered, and beside three bots (level 1) the gem
        // finds a free side at times; in level 20's pack of eight it may find none and is not drawn.
        Assert.True(width < height || level > 1 || besideFrames > 30, $"the gem stood beside the tag in {besideFrames} frames");
        Assert.All(checkedFrames, n => Assert.True(n > 20, "a box along the top was hardly shown"));
        Assert.Empty(log.Errors);
    }
}
