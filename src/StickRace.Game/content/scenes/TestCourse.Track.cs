using System.Numerics;
using StickRace.Engine.Core;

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
    private static (float FinishZ, float Lowest) LayCourse(World world)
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

        TrackSupports.Build(world, course.Root, RaceMaterials.Support);
        return (finishZ, lowest);
    }
}
