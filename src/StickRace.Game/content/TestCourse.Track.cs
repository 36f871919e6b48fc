using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;
using StickRace.Game.View;

namespace StickRace.Game.Content;

public static partial class TestCourse
{
    /// <summary>The booster sits right of the middle, so bots must be pulled over to take it.</summary>
    public const float BoosterX = 1.5f;

    /// <summary>Lays the course; returns where the finish line is and the lowest running surface.</summary>
    private static (float FinishZ, float Lowest) LayCourse(World world)
    {
        var course = new ObstacleCourse(world, "Course");
        TrackPieces.Marker(world, TrackPieces.StartTag, new Vector3(-ObstacleCourse.Width / 2f - 1f, 0.3f, 0f));
        course.Runway(14f);

        course.Runway(16f);
        var pad = TrackPieces.BoosterPad(world, new Vector3(BoosterX, course.Level, course.Z - 4f));
        TrackPieces.BoosterDetection(world, pad, 0f, ObstacleCourse.Width, 14f);

        course.VaultBlock();
        course.Gap(5f).Runway(8f);

        course.Runway(12f);
        TrackPieces.GlassPane(world, new Vector3(0f, course.Level, course.Z - 6f), ObstacleCourse.Width);

        course.SlideBar();

        course.Runway(12f);
        TrackPieces.GunPad(world, new Vector3(0f, course.Level, course.Z - 6f));

        course.ClimbWall();

        course.Runway(16f);
        TrackPieces.CatchVolume(world, new Vector3(0f, course.Level, course.Z - 8f), ObstacleCourse.Width, 3f);
        var lowest = course.Level;

        course.WallRunGap(1);
        lowest = MathF.Min(lowest, course.Level);

        var approachStart = course.Z + 6f;
        course.Runway(30f);
        var finishZ = approachStart + 20f;
        var finishPoint = new Vector3(0f, course.Level, finishZ + 12f);
        TrackPieces.NearFinish(world, new Vector3(0f, course.Level, approachStart), ObstacleCourse.Width + 2f, 22f, finishPoint);
        TrackPieces.FinishLine(world, new Vector3(0f, course.Level, finishZ), ObstacleCourse.Width);
        TrackPieces.Marker(world, TrackPieces.FinishTag, new Vector3(-ObstacleCourse.Width / 2f - 1f, course.Level + 0.3f, finishZ));
        // Room to run out after the line.
        course.Runway(40f);

        MergeFloors(world, course.Root);
        return (finishZ, lowest);
    }

    /// <summary>
    /// Moves the runway pieces under one carrier that merges them at start into a single floor to draw and run
    /// on. Walls and obstacles stay separate, so the occluder fading fades just the one in the way.
    /// </summary>
    private static void MergeFloors(World world, Transform course)
    {
        var floor = new SceneObject(world, "Floor") { Layer = RunnerPhysics.TrackLayer };
        var look = new Material("Floor", new Color(0.9f, 0.6f, 0.3f));
        floor.AddComponent<MeshFilter>();
        floor.AddComponent<MeshRenderer>(r => r.SharedMaterials = [look]);
        floor.AddComponent<MeshCollider>();
        floor.AddComponent<CombineAllMeshs>();
        foreach (var piece in course.Children.ToArray())
        {
            if (piece.SceneObject.Name.StartsWith("Runway", StringComparison.Ordinal))
            {
                piece.SetParent(floor.Transform, keepWorldPlacement: true);
            }
        }
    }
}
