using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;
using StickRace.Game.View;

namespace StickRace.Game.Content;

public static partial class TestCourse
{
    /// <summary>
    /// The booster sits right of the middle, so bots must be pulled over to take it, but well inside the edge: a bot
    /// pulled onto the pad's line runs up to 0.5 past it before its steering turns, with its side probe swung full out.
    /// </summary>
    public const float BoosterX = ObstacleCourse.Width / 2f - SensorRig.SideProbeSwing - 1.2f;

    /// <summary>How far past the finish line the finished runners are stopped: far enough to see them cross it.</summary>
    public const float RunOutAfterFinish = 8f;

    /// <summary>Lays the course; returns where the finish line is and the lowest running surface.</summary>
    internal static (float FinishZ, float Lowest) LayCourse(World world)
    {
        var course = new ObstacleCourse(world, "Course");
        TrackPieces.Marker(world, TrackPieces.StartTag, new Vector3(-ObstacleCourse.Width / 2f - 1f, 0.3f, 0f));
        course.Runway(14f);

        course.VaultBlock();
        course.Gap(5f).Runway(10f);

        course.Runway(16f);
        var pad = TrackPieces.BoosterPad(world, new Vector3(BoosterX, course.Level, course.Z - 4f));
        TrackPieces.BoosterDetection(world, pad, 0f, ObstacleCourse.Width, 14f);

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
        // Room to run out after the line, and the run-out where the finished runners stop, well before the end.
        course.Runway(40f);
        TrackPieces.RunOut(world, new Vector3(0f, course.Level, finishZ + RunOutAfterFinish), ObstacleCourse.Width, course.Z - finishZ - RunOutAfterFinish);

        Supports(world, course.Root);
        return (finishZ, lowest);
    }

    /// <summary>
    /// Pillars under every runway piece, merged at start into one mesh that draws and collides as a whole. The
    /// floors themselves stay separate boxes: a merged mesh keeps the end faces of each box, and a runner sliding
    /// along the surface catches on them at the seams.
    /// </summary>
    private static void Supports(World world, Transform course)
    {
        const float height = 12f;
        var supports = new SceneObject(world, "Supports") { Layer = RaceLayers.Scenery };
        supports.AddComponent<MeshFilter>();
        supports.AddComponent<MeshRenderer>(r => r.SharedMaterials = [RaceMaterials.Support]);
        supports.AddComponent<MeshCollider>();
        supports.AddComponent<CombineAllMeshs>();
        var pillar = Primitives.Box(new Vector3(0.8f, height, 0.8f));
        foreach (var piece in course.Children)
        {
            if (!piece.SceneObject.Name.StartsWith("Runway", StringComparison.Ordinal))
            {
                continue;
            }
            var bottom = piece.Position.Y - ObstacleCourse.Thickness / 2f;
            foreach (var side in new[] { -1f, 1f })
            {
                var part = new SceneObject(world, "Pillar");
                part.Transform.SetParent(supports.Transform, keepWorldPlacement: false);
                part.Transform.Position = new Vector3(side * (ObstacleCourse.Width / 2f - 0.6f), bottom - height / 2f, piece.Position.Z);
                part.AddComponent<MeshFilter>(f => f.SharedMesh = pillar);
                part.AddComponent<MeshRenderer>(r => r.SharedMaterials = [RaceMaterials.Support]);
            }
        }
    }
}
