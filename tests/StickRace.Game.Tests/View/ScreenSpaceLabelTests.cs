/*
 * Checks that UIWorldSpace puts a label's centre on the projected screen point of the transform it
 * is attached to. The test builds a camera, a world point and a canvas with a shifted panel
 * holding the label, runs one frame, and compares the label's pixel rectangle with the camera's
 * own projection. It runs once with the point in front of the camera and once with it behind.
 */
using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Engine.UI;
using StickRace.Game.Tests.Support;
using StickRace.Game.View;

namespace StickRace.Game.Tests.View;

public class ScreenSpaceLabelTests
{
    [Theory]
    [InlineData(2f, 1f, 10f)]
    [InlineData(2f, 1f, -10f)]
    public void A_label_sits_on_the_screen_point_of_its_world_point_even_behind_the_camera(float x, float y, float z)
    {
        // Half the reference width: one canvas unit is half a pixel, and a panel moves the label's parent.
        var input = new ScriptedInput { ScreenWidth = 540, ScreenHeight = 960 };
        var world = new World(new WorldOptions { Log = new Log(toConsole: false), InputSource = input, Startup = new StartupRegistry() });
        var camera = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var point = Build.Empty(world, "Head", new Vector3(x, y, z));
        var canvas = new SceneObject(world, "Canvas").AddComponent<Canvas>();
        var panel = new SceneObject(world, "Panel");
        panel.Transform.SetParent(canvas.Transform);
        // At half a pixel per unit this shifts the panel by 100 pixels left and 75 up; a label
        // placed without allowing for its parent would miss by that much.
        panel.AddComponent<UIRect>(r => r.AnchoredPosition = new Vector2(-200f, 150f));
        var label = new SceneObject(world, "Label");
        label.Transform.SetParent(panel.Transform);
        var rect = label.AddComponent<UIRect>(r => r.SizeDelta = new Vector2(120f, 40f));
        var text = label.AddComponent<Text>(t => t.Value = "2");
        label.AddComponent<UIWorldSpace>(u => u.attachTo = point.Transform);

        world.RunFrame(QuietWorld.StepFrame);

        var expected = camera.WorldToScreenPoint(point.Transform.Position);
        // The centre is compared, not a corner, so the label's size of 120 by 40 units does not
        // enter into the result.
        Assert.InRange(rect.PixelRect.Center.X, expected.X - 0.01f, expected.X + 0.01f);
        Assert.InRange(rect.PixelRect.Center.Y, expected.Y - 0.01f, expected.Y + 0.01f);
        // Behind the camera the point comes out mirrored about the screen centre, and the label stays shown.
        Assert.Equal(z > 0, expected.X > input.ScreenWidth / 2f);
        Assert.Contains(text, world.UI.DrawList());
    }
}
