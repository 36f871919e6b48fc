using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.UI;

namespace StickRace.Desktop.Scenes;

/// <summary>
/// Known objects at known places, for checking the drawing by its pixels: an opaque red box, a
/// half-transparent pane over a white box, a row of grey boxes running into dark fog, a line of
/// Chinese text and an image filled to a quarter.
/// </summary>
internal static class DrawingCheckScene
{
    public const string Name = "Drawing Check";

    public static readonly Color FogColor = new(0.05f, 0.05f, 0.1f);
    public static readonly Color PaneColor = new(0f, 0f, 1f, 0.5f);
    public static readonly Color FillColor = new(1f, 0.8f, 0f);
    public const string ChineseLine = "关卡 12 开始";

    public static readonly Vector3 RedBoxCentre = new(-1.5f, 1f, 6f);
    public static readonly Vector3 PaneCentre = new(1.5f, 1f, 5f);
    public static readonly Vector3 NearGreyCentre = new(0f, -0.6f, 8f);
    public static readonly Vector3 FarGreyCentre = new(0f, -0.6f, 60f);

    public static void Build(World world)
    {
        var settings = world.RenderSettings;
        settings.Reset();
        settings.FogEnabled = true;
        settings.FogColor = FogColor;
        settings.FogStart = 10f;
        settings.FogEnd = 70f;
        // Light straight from the camera side, so faces facing the camera are evenly lit.
        settings.LightDirection = new Vector3(0, 0, 1);
        settings.AmbientLight = new Color(0.4f, 0.4f, 0.4f);
        settings.LightColor = new Color(0.6f, 0.6f, 0.6f);

        SceneKit.MainCamera(world, new Vector3(0, 1, 0), new Vector3(0, 1, 10));

        SceneKit.Box(world, "Red Box", RedBoxCentre, new Vector3(1.5f, 1.5f, 1.5f), new Material("Red", Color.Red));
        SceneKit.Box(world, "White Box", PaneCentre + new Vector3(0, 0, 2), new Vector3(2f, 2f, 0.5f), new Material("White", Color.White));
        SceneKit.Box(world, "Blue Pane", PaneCentre, new Vector3(1.2f, 1.2f, 0.05f), new Material("Blue Glass", PaneColor));
        var grey = new Material("Grey", new Color(0.8f, 0.8f, 0.8f));
        for (var z = 8; z <= 60; z += 4)
        {
            SceneKit.Box(world, $"Grey {z}", new Vector3(0, -0.6f, z), new Vector3(1f, 0.4f, 1f), grey);
        }

        var canvas = SceneKit.Canvas(world);
        var text = SceneKit.Rect(world, "Chinese Text", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(900, 160));
        text.AddComponent<Text>(t =>
        {
            t.Value = ChineseLine;
            t.FontSize = 96;
            t.Color = Color.White;
            t.Alignment = Alignment.MiddleCenter;
        });
        var fill = SceneKit.Rect(world, "Quarter Fill", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(800, 120));
        fill.AddComponent<Image>(i =>
        {
            i.Color = FillColor;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0.25f;
        });
    }
}
