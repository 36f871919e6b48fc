using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Game.Runner;

namespace StickRace.Game.Content.Levels;

/// <summary>
/// Turns a level file into scene content: the sky and fog, the track with its obstacles and track objects, the start
/// and finish markers ("StartCube", "FinishCube"), the near-finish volume with its finish point, the finish line, the
/// run-out, the merged supports and scenery, the fall-out volume under it all, the race camera, the bots, and the two
/// spawn points where the level's spawner puts the players. The track starts at z 0 and runs along +z.
/// </summary>
public static class LevelTrackBuilder
{
    /// <summary>Floor behind the start line, where the back rows of the field line up.</summary>
    public const float StartPad = 14f;

    /// <summary>Where the first player spawns: in the middle of the track, 6 past the start line.</summary>
    public static readonly Vector3 SpawnPoint1 = new(0f, 0f, 6f);

    /// <summary>The second player (online) a row further back, in the same lane.</summary>
    public static readonly Vector3 SpawnPoint2 = new(0f, 0f, 3.5f);

    /// <summary>The bots' lanes: none in the players' own, so the camera always sees the player between them.</summary>
    public static readonly float[] BotLanes = [-1.1f, 1.1f, -2.2f, 2.2f];

    /// <summary>How far behind each other the bots line up: each on its own line, so none crosses the line with another.</summary>
    public const float BotSpacing = 0.7f;

    /// <summary>How far before the end of its floor a booster pad sits.</summary>
    public const float BoosterRunUp = 4f;

    /// <summary>Length of a booster's bot detection volume, up to the pad's far end.</summary>
    public const float BoosterDetectionLength = 14f;

    /// <summary>Furthest a booster sits from the middle: a bot pulled onto its line must not run off the edge.</summary>
    public const float MaxBoosterX = 1.2f;

    public const float MaxGunX = 1.5f;

    /// <summary>Furthest one shift moves the track: the step must leave most of the width under the runners.</summary>
    public const float MaxShift = 1.5f;

    public const float GlassRun = 12f;
    public const float GunRun = 12f;
    public const float TargetRun = 16f;

    /// <summary>The near-finish volume ends this far past the finish line; it starts <see cref="NearFinishLength"/> before that.</summary>
    public const float NearFinishLength = 22f;

    /// <summary>Floor past the finish line, and how far past the line the run-out starts.</summary>
    public const float RunOutFloor = 40f;
    public const float RunOutAfterFinish = 8f;

    /// <summary>Builds <paramref name="level"/> into <paramref name="world"/>'s current scene.</summary>
    public static LevelTrack Build(World world, LevelFile level)
    {
        var theme = level.Theme!;
        ApplyTheme(world, theme);
        RunnerPhysics.Configure(world);
        RunnerTemplates.Register(world);

        var look = new CourseLook(
            new Material("Runway", theme.Floor!.Value),
            new Material("RunwayAlt", theme.FloorAlt!.Value),
            new Material("Obstacle", theme.Obstacle!.Value),
            new Material("Wall", theme.Wall!.Value),
            new Material("Post", theme.Wall!.Value));
        var course = new ObstacleCourse(world, "Course", -StartPad, look);
        course.Runway(StartPad);
        TrackPieces.Marker(world, TrackPieces.StartTag, new Vector3(-ObstacleCourse.Width / 2f - 1f, 0.3f, 0f));
        var lowest = 0f;
        var firsts = new List<LevelTrack.FirstOf>();
        foreach (var segment in level.Segments!)
        {
            if (!firsts.Exists(f => f.Kind == segment.Kind))
            {
                firsts.Add(new LevelTrack.FirstOf(segment.Kind!.Value, course.Z));
            }
            Lay(world, course, segment);
            lowest = MathF.Min(lowest, course.Level);
        }
        var finishZ = Finish(world, course, level.FinishRun!.Value);

        var scenery = new Material("Scenery", theme.Scenery!.Value);
        var supports = TrackSupports.Build(world, course.Root, scenery);
        LevelScenery.Build(world, supports.Transform, scenery, level.Level!.Value, course.Root);
        TrackPieces.FallOut(world, new Vector3(0f, lowest - 30f, course.Z / 2f), new Vector3(400f, 10f, course.Z + StartPad + 400f));

        RaceCamera.Build(world, SpawnPoint1 + new Vector3(0f, 10f, -12f), SpawnPoint1 + new Vector3(0f, 2f, 8f));
        var bots = Bots(world, level.Bots!.Value, level.BotSpeed!.Value, level.BotSpeedSpread!.Value, level.BotLead!.Value);
        return new LevelTrack(Point(world, "SpawnPos1", SpawnPoint1), Point(world, "SpawnPos2", SpawnPoint2), bots, 0f, finishZ, firsts);
    }

    private static void ApplyTheme(World world, LevelTheme theme)
    {
        var settings = world.RenderSettings;
        settings.Reset();
        settings.Background = theme.Sky!.Value;
        settings.FogEnabled = true;
        settings.FogColor = theme.Fog!.Value;
        settings.FogStart = theme.FogStart!.Value;
        settings.FogEnd = theme.FogEnd!.Value;
        settings.AmbientLight = theme.Ambient!.Value;
        settings.LightColor = theme.Light!.Value;
    }

    private static void Lay(World world, ObstacleCourse course, LevelSegment segment)
    {
        switch (segment.Kind)
        {
            case SegmentKind.Floor:
                course.Runway(segment.Length!.Value);
                break;
            case SegmentKind.Gap:
                course.Gap(segment.Length!.Value);
                break;
            case SegmentKind.Vault:
                course.VaultBlock();
                break;
            case SegmentKind.SlideBar:
                course.SlideBar();
                break;
            case SegmentKind.ClimbWall:
                course.ClimbWall(segment.Height!.Value);
                break;
            case SegmentKind.WallRunGap:
                course.WallRunGap(segment.Side!.Value, segment.Length!.Value);
                break;
            case SegmentKind.Booster:
                course.Runway(segment.Length!.Value);
                var pad = TrackPieces.BoosterPad(world, new Vector3(course.X + segment.X!.Value, course.Level, course.Z - BoosterRunUp));
                TrackPieces.BoosterDetection(world, pad, course.X, ObstacleCourse.Width, BoosterDetectionLength);
                break;
            case SegmentKind.Glass:
                course.Runway(GlassRun);
                TrackPieces.GlassPane(world, new Vector3(course.X, course.Level, course.Z - GlassRun / 2f), ObstacleCourse.Width);
                break;
            case SegmentKind.GunPad:
                course.Runway(GunRun);
                TrackPieces.GunPad(world, new Vector3(course.X + segment.X!.Value, course.Level, course.Z - GunRun / 2f));
                break;
            case SegmentKind.Target:
                course.Runway(TargetRun);
                TrackPieces.CatchVolume(world, new Vector3(course.X, course.Level, course.Z - TargetRun / 2f), ObstacleCourse.Width, 3f);
                break;
            case SegmentKind.SideGap:
                course.SideGap(segment.Side!.Value, segment.Length!.Value);
                break;
            case SegmentKind.Shift:
                course.Shift(segment.X!.Value);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(segment), segment.Kind, "not a segment kind");
        }
    }

    /// <summary>The straight run in: near-finish volume, finish line and marker, then the run-out. Returns the finish line's z.</summary>
    private static float Finish(World world, ObstacleCourse course, float run)
    {
        var finishZ = course.Z + run;
        course.Runway(run + RunOutFloor);
        var x = course.X;
        var y = course.Level;
        var approachStart = finishZ - NearFinishLength + 2f;
        TrackPieces.NearFinish(world, new Vector3(x, y, approachStart), ObstacleCourse.Width + 2f, NearFinishLength, new Vector3(x, y, finishZ + 12f));
        TrackPieces.FinishLine(world, new Vector3(x, y, finishZ), ObstacleCourse.Width);
        TrackPieces.Marker(world, TrackPieces.FinishTag, new Vector3(x - ObstacleCourse.Width / 2f - 1f, y + 0.3f, finishZ));
        TrackPieces.RunOut(world, new Vector3(x, y, finishZ + RunOutAfterFinish), ObstacleCourse.Width, course.Z - finishZ - RunOutAfterFinish);
        return finishZ;
    }

    /// <summary>
    /// The bots from <paramref name="lead"/> ahead of the first spawn point backwards, across the four lanes, their
    /// speeds spread over <paramref name="speed"/> ± <paramref name="spread"/> in a mixed order, so the fastest do not
    /// all start in front.
    /// </summary>
    private static SceneObject[] Bots(World world, int count, float speed, float spread, float lead)
    {
        var bots = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            var at = new Vector3(BotLanes[i % BotLanes.Length], 0f, SpawnPoint1.Z + lead - i * BotSpacing);
            var bot = RunnerTemplates.Bot.Instantiate(world, at, Quaternion.Identity);
            bot.Name = "Bot " + (i + 1);
            // Golden-ratio steps: every bot its own speed, in no order along the field.
            var rank = i * 0.618034f % 1f;
            bot.GetComponent<PlayerControl>()!.speed = speed + spread * (2f * rank - 1f);
            bots[i] = bot;
        }
        return bots;
    }

    private static Transform Point(World world, string name, Vector3 at)
    {
        var point = new SceneObject(world, name);
        point.Transform.Position = at;
        return point.Transform;
    }
}
