using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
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
        var world = QuietWorld.Create();
        var camera = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var point = Build.Empty(world, "Head", new Vector3(x, y, z));
        var label = new SceneObject(world, "Label");
        label.AddComponent<UIWorldSpace>(u => u.attachTo = point.Transform);

        world.RunFrame(QuietWorld.StepFrame);

        var expected = camera.WorldToScreenPoint(point.Transform.Position);
        Assert.Equal(expected, label.Transform.Position);
        Assert.Equal(z, label.Transform.Position.Z, 3);
        // Behind the camera the point comes out mirrored about the screen centre, and the label stays shown.
        var centre = new Vector2(world.Input.ScreenWidth, world.Input.ScreenHeight) / 2;
        Assert.Equal(z > 0, label.Transform.Position.X > centre.X);
        Assert.True(label.ActiveInHierarchy);
    }
}
