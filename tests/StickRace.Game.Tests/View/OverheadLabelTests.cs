/*
 * Checks that the labels over a runner's head are drawn at the pixel where a camera projects that
 * head. Each test sets up a world with a main camera, runs frames so the label canvas can place
 * itself, and passes runner, camera and canvas scale to AssertOnHead, which compares the drawn
 * rectangles with the projected head. Two tests put the camera by hand around a single template
 * runner, while the third plays the test course with its own camera and samples the bots as they
 * move. Canvas, head and labels are found by the names in OverheadCanvas.
 */
using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.View;

/// <summary>The runner's overhead labels stand on the screen point of its head, as a canvas in the world would.</summary>
public class OverheadLabelTests
{
    private static readonly string[] Labels =
        [OverheadCanvas.PlaceLabel, OverheadCanvas.NameLabel, OverheadCanvas.HitLabel, OverheadCanvas.PlusLabel];

    [Theory]
    [InlineData(0f, 8f, -12f, 0f, 3f, 8f)] // behind and above, looking down the track
    [InlineData(6f, 4f, 3f, -2f, 4f, 0f)] // off to the right, looking across
    public void The_labels_stand_on_the_heads_screen_point_wherever_the_camera_is(
        float camX, float camY, float camZ, float lookX, float lookY, float lookZ)
    {
        // 1000 × 2000 pixels: the canvas scale is 1000 / 1080, so canvas units and pixels differ.
        var runner = new TemplateRunner(new Vector3(1f, 0f, 2f));
        var camera = MainCamera(runner.World, new Vector3(camX, camY, camZ), new Vector3(lookX, lookY, lookZ));
        runner.Frame();
        runner.Frame();

        var canvas = runner.Runner.Transform.FindDeep(OverheadCanvas.CanvasName)!.SceneObject.GetComponent<Canvas>()!;
        Assert.True(canvas.Enabled);
        AssertOnHead(runner.Runner, camera, canvas.ScaleFactor);
    }

    [Fact]
    public void The_labels_are_not_drawn_while_the_head_is_behind_the_camera_and_come_back_after()
    {
        var runner = new TemplateRunner();
        // The camera stands at z = 10 and looks towards z = 20, so the runner's head is at its
        // back.
        var camera = MainCamera(runner.World, new Vector3(0f, 4f, 10f), new Vector3(0f, 4f, 20f));
        runner.Frame();
        runner.Frame();
        var canvas = runner.Runner.Transform.FindDeep(OverheadCanvas.CanvasName)!.SceneObject.GetComponent<Canvas>()!;
        Assert.False(canvas.Enabled);
        Assert.DoesNotContain(runner.World.UI.DrawList(), e => e.Transform.IsChildOf(canvas.Transform));

        camera.Transform.Position = new Vector3(0f, 8f, -12f);
        camera.Transform.LookAt(new Vector3(0f, 3f, 8f));
        // One frame has to be enough for the canvas to be enabled again and the labels to be
        // placed for the moved camera.
        runner.Frame();

        Assert.True(canvas.Enabled);
        AssertOnHead(runner.Runner, camera, canvas.ScaleFactor);
    }

    [Fact]
    public void On_the_test_course_every_bots_labels_follow_its_head_while_the_camera_rig_follows_the_player()
    {
        var input = new ScriptedInput { ScreenWidth = 540, ScreenHeight = 960 };
        var world = new World(new WorldOptions { Log = new Log(toConsole: false), InputSource = input, Startup = new StartupRegistry() });
        world.Scenes.Add(TestCourse.Name, TestCourse.Build);
        world.Scenes.Start(TestCourse.Name);
        world.RunFrames(20);
        input.Tap(new Vector2(270, 480));

        // Goes up by one for each bot in each round, since one AssertOnHead call covers all the
        // names in Labels.
        var checkedLabels = 0;
        for (var check = 0; check < 3; check++)
        {
            world.RunFrames(60);
            var camera = Camera.Main(world)!;
            foreach (var bot in world.FindAllWithTag("Bot"))
            {
                var head = bot.Transform.FindDeep(OverheadCanvas.TopHeadName)!;
                // Z of the screen point is the depth in front of the camera; nearer than the near
                // plane the labels are not expected to be drawn, so there is nothing to compare.
                if (camera.WorldToScreenPoint(head.Position).Z < camera.NearClip)
                {
                    continue;
                }
                var canvas = bot.Transform.FindDeep(OverheadCanvas.CanvasName)!.SceneObject.GetComponent<Canvas>()!;
                AssertOnHead(bot, camera, canvas.ScaleFactor);
                checkedLabels++;
            }
        }
        // Without this floor the test would pass even if every bot had been skipped; 15 over three
        // rounds means five bots a round on average.
        Assert.True(checkedLabels >= 15, $"only {checkedLabels} labels were in front of the camera");
    }

    private static Camera MainCamera(World world, Vector3 position, Vector3 lookAt)
    {
        var obj = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        // The position is set before LookAt, because the direction to the target depends on where
        // the camera stands.
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        return obj.AddComponent<Camera>();
    }

    /// <summary>Each label is centred over the head's screen point, its bottom its own offset above it.</summary>
    private static void AssertOnHead(SceneObject runner, Camera camera, float scale)
    {
        var head = camera.WorldToScreenPoint(runner.Transform.FindDeep(OverheadCanvas.TopHeadName)!.Position);
        foreach (var name in Labels)
        {
            var rect = runner.Transform.FindDeep(name)!.SceneObject.GetComponent<UIRect>()!;
            var drawn = rect.PixelRect;
            Assert.InRange(drawn.Center.X, head.X - 1f, head.X + 1f);
            // The offset is in canvas units and the head point in pixels, hence the scale: on a
            // screen 1000 pixels wide, 100 units become about 92.6 pixels.
            var bottom = head.Y + rect.AnchoredPosition.Y * scale;
            Assert.InRange(drawn.Y, bottom - 1f, bottom + 1f);
        }
    }
}
