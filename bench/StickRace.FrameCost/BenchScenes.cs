/*
 * Adds three named scenes to a world: a camera over nothing, and one track built twice, with its
 * boxes left separate or merged. The builders are handed over as lambdas, so Register has to run
 * before a scene is started by its name. Both track scenes go through BuildTrack with the same
 * objects and differ only in whether MergeOnStart is attached, so a gap between their results
 * comes down to the merging. The empty scene gives the base that the other frame times are divided
 * by.
 */
using System.Numerics;
using StickRace.Desktop.Scenes;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.UI;

namespace StickRace.FrameCost;

/// <summary>The scenes the frame-cost run measures.</summary>
internal static class BenchScenes
{
    public const string Empty = "Bench: Empty";
    public const string TrackBoxes = "Bench: 300 Boxes";
    public const string TrackMerged = "Bench: 300 Boxes Merged";

    public static void Register(World world)
    {
        world.Scenes.Add(Empty, w => SceneKit.MainCamera(w, new Vector3(0, 5, -10), Vector3.Zero));
        world.Scenes.Add(TrackBoxes, w => BuildTrack(w, merged: false));
        world.Scenes.Add(TrackMerged, w => BuildTrack(w, merged: true));
    }

    /// <summary>300 track boxes, 8 jogging figures and a screen of UI: a bar, labels, a list of buttons.</summary>
    private static void BuildTrack(World world, bool merged)
    {
        world.RenderSettings.Reset();
        var track = new SceneObject(world, "Track");
        var materials = new[]
        {
            new Material("Track A", new Color(0.85f, 0.55f, 0.3f)),
            new Material("Track B", new Color(0.35f, 0.4f, 0.55f)),
            new Material("Wall", new Color(0.6f, 0.6f, 0.65f)),
        };
        // Each pass lays one floor and two walls, so 100 passes make the 300 boxes the scene names
        // promise. Rows start 3 apart and boxes are 2.9 long, which leaves a gap of 0.1 between
        // rows, with the last row at z = 297.
        for (var i = 0; i < 100; i++)
        {
            SceneKit.Box(world, $"Floor {i}", new Vector3(0, -0.5f, i * 3f), new Vector3(8f, 1f, 2.9f), materials[i % 2], track.Transform);
            SceneKit.Box(world, $"Left {i}", new Vector3(-4.5f, 1f, i * 3f), new Vector3(1f, 2f, 2.9f), materials[2], track.Transform);
            SceneKit.Box(world, $"Right {i}", new Vector3(4.5f, 1f, i * 3f), new Vector3(1f, 2f, 2.9f), materials[2], track.Transform);
        }
        // The component sits on the boxes' common parent because the merge works on the children
        // of its own object. The figures below are created without that parent, so they stay out
        // of it.
        if (merged)
        {
            track.AddComponent<MergeOnStart>();
        }

        SceneObject? first = null;
        for (var i = 0; i < 8; i++)
        {
            // Places run from x = -3, z = 2 to x = 2.95, z = 12.5, a slanting line that stays
            // within the 8 wide floor.
            var figure = SceneKit.StickFigure(world, new Vector3(-3f + i * 0.85f, 0, 2 + i * 1.5f));
            figure.AddComponent<ShowcaseJogger>();
            // Keeps only the first figure, which the camera rig follows; the loop runs eight
            // times, so it is set by the time the rig reads it.
            first ??= figure;
        }
        var camera = SceneKit.MainCamera(world, new Vector3(0, 6, -8), new Vector3(0, 1, 8));
        camera.SceneObject.AddComponent<StickRace.Engine.Cameras.FollowRig>(rig =>
        {
            rig.Follow = first!.Transform;
            rig.LookAt = first.Transform;
            rig.Offset = new Vector3(0, 6, -9);
        });

        var canvas = SceneKit.Canvas(world);
        var bar = SceneKit.Rect(world, "Bar", canvas.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -90), new Vector2(0, 180));
        bar.AddComponent<Image>(img => img.Color = new Color(0.1f, 0.1f, 0.15f, 0.8f));
        for (var i = 0; i < 8; i++)
        {
            // Labels are 80 high and step down by 90, from -260 to -890, so neighbours never
            // overlap.
            var label = SceneKit.Rect(world, $"Place {i}", canvas.Transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(140, -260 - i * 90), new Vector2(260, 80));
            label.AddComponent<Text>(t => { t.Value = $"{i + 1}. 选手 {i + 1}"; t.FontSize = 48; t.Color = Color.White; });
        }
        for (var i = 0; i < 6; i++)
        {
            // Buttons are 120 high and step up by 140, from 120 to 820, which keeps 20 between
            // them.
            var button = SceneKit.Rect(world, $"Button {i}", canvas.Transform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-200, 120 + i * 140), new Vector2(320, 120));
            button.AddComponent<Image>(img => img.Color = new Color(0.2f, 0.5f, 0.9f));
            button.AddComponent<Button>();
            var text = SceneKit.Rect(world, "Label", button.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            text.AddComponent<Text>(t => { t.Value = $"关卡 {i + 1}"; t.FontSize = 44; t.Color = Color.White; t.Alignment = Alignment.MiddleCenter; });
        }
    }

    /// <summary>Merges the track's boxes once they are live, as the game's levels do at start.</summary>
    private sealed class MergeOnStart : Component
    {
        protected override void OnFirstFrame() => MeshCombiner.CombineChildren(SceneObject);
    }
}
