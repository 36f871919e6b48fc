/*
 * Fills the world in order: render settings are reset so that no earlier scene's values remain,
 * then come the track, glass and figure, and last the camera and UI. The jogger moves the figure's
 * transform and the camera rig holds that same transform, so the figure must exist before the rig
 * is set up.
 */
using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.UI;

namespace StickRace.Desktop.Scenes;

/// <summary>
/// The scene the window opens until the game's own scenes exist: a lit track of boxes, a stick figure
/// jogging along it, a glass pane, a bar and a line of Chinese text.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Build(World world)
    {
        world.RenderSettings.Reset();

        var track = new Material("Track", new Color(0.85f, 0.55f, 0.3f));
        var side = new Material("Side", new Color(0.35f, 0.4f, 0.55f));
        for (var i = 0; i < 40; i++)
        {
            // Slabs 3.9 deep stand 4 apart, leaving gaps of 0.1. Centred at -0.5 and 1 high, they
            // have their tops at height 0, where the figure stands. The last is centred at 156,
            // beyond the 150 at which the jogger goes back.
            SceneKit.Box(world, $"Track {i}", new Vector3(0, -0.5f, i * 4f), new Vector3(6f, 1f, 3.9f), i % 2 == 0 ? track : side);
        }
        SceneKit.Box(world, "Glass", new Vector3(0, 1.5f, 20f), new Vector3(5f, 3f, 0.1f), new Material("Glass", new Color(0.6f, 0.85f, 1f, 0.4f)));

        var figure = SceneKit.StickFigure(world, new Vector3(0, 0, 2));
        figure.AddComponent<ShowcaseJogger>();

        var camera = SceneKit.MainCamera(world, new Vector3(0, 5, -6), new Vector3(0, 1, 6));
        camera.SceneObject.AddComponent<FollowRig>(rig =>
        {
            rig.Follow = figure.Transform;
            rig.LookAt = figure.Transform;
            rig.Offset = new Vector3(0, 7, -11);
        });

        var canvas = SceneKit.Canvas(world);
        // Anchored to both top corners, so a width of 0 spans the canvas.
        var bar = SceneKit.Rect(world, "Bar", canvas.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -90), new Vector2(0, 180));
        bar.AddComponent<Image>(i => i.Color = new Color(0.1f, 0.1f, 0.15f, 0.8f));
        var title = SceneKit.Rect(world, "Title", bar.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        title.AddComponent<Text>(t =>
        {
            t.Value = "关卡 1  StickRace";
            t.FontSize = 72;
            t.Color = Color.White;
            t.Alignment = Alignment.MiddleCenter;
        });
    }
}
