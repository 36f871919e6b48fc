using StickRace.Game.Content;
using StickRace.Game.Content.Levels;

namespace StickRace.Tools.LevelGenerator;

/// <summary>
/// Lays out one level's segments and keeps the rules that make it fair. It follows the line of a runner that
/// never steers (straight from its spawn point, pressed to the wall on a wall run and going on from there) and
/// keeps floor under that line, puts boosters and the gun off it, and never opens a half of the track under it.
/// </summary>
internal sealed class TrackPlan(Random random)
{
    /// <summary>Furthest the straight line may get from the middle: a runner there still has floor under its centre and room to its edge.</summary>
    private const float MaxLineOffset = 2.1f;

    /// <summary>Where a runner comes off a wall run, across from the middle, toward the wall.</summary>
    private const float WallRunLine = 2.7f;

    /// <summary>Nearest a pad's middle may be to the straight line: the pad's half width, a runner's radius and a margin.</summary>
    private const float BoosterClearance = 1.25f + 0.6f + 0.35f;
    private const float GunClearance = 1f + 0.6f + 0.4f;

    /// <summary>Furthest off the middle from where a runner sees both walls of a wall run (the side sensors reach 5.6).</summary>
    private const float BothWallsSeen = 2.6f;

    private readonly List<LevelSegment> _segments = [];
    private float _sinceBooster = float.PositiveInfinity;
    private float _sinceSteer = float.PositiveInfinity;

    /// <summary>
    /// Plain floor a wall run or a climb wall needs after anything that steers the field sideways (a shift, a pad's
    /// pull, a half-open stretch): a bot still steering away from the wall it takes jumps off it at once, and one
    /// still drifting climbs off the edge of a climb wall. On plain floor the bots' course-holding cuts that steering.
    /// </summary>
    private const float SettleFloor = 16f;

    /// <summary>
    /// Floor between two booster pads: a bot boosted on boost doubles its factor again, and from a pad at 4 times
    /// its speed came the 70 a second that ran through the finish line. Beyond a boost's reach the boosts never overlap.
    /// </summary>
    private const float BoosterSpacing = 45f;

    /// <summary>Middle of the track across, from here on.</summary>
    public float X { get; private set; }

    /// <summary>Where a runner that never steers is across.</summary>
    public float Line { get; private set; }

    public List<LevelSegment> Segments => _segments;

    /// <summary>Length of the track laid so far, as the track builder lays it.</summary>
    public float Length { get; private set; }

    /// <summary>Climb walls laid so far: each costs a runner about a second at the wall.</summary>
    public int Climbs { get; private set; }

    public Random Random => random;

    public void Floor(float length) => Add(SegmentKind.Floor, length: Round(length));

    public void Gap(float length) => Add(SegmentKind.Gap, length: Round(MathF.Min(length, LevelFileReader.MaxJumpGap - 1f)));

    public void Vault() => Add(SegmentKind.Vault);

    public void SlideBar() => Add(SegmentKind.SlideBar);

    /// <summary>A climb wall, after floor enough to settle the field: a bot still drifting sideways climbed off its edge.</summary>
    public void ClimbWall(float height)
    {
        Settle();
        Add(SegmentKind.ClimbWall, height: Round(height));
    }

    public void Glass() => Add(SegmentKind.Glass);

    public void Target() => Add(SegmentKind.Target);

    /// <summary>
    /// A wall run with a wall on each side: runners take the one they see, the right one where they see both. A
    /// single wall is out of the side sensors' reach from the far edge, and bots get there (after a shift, a booster's
    /// pull, a half-open stretch): one that took the wall late sank below the far floor and hung on its end face.
    /// Then the track moves back under the runner that comes off the wall.
    /// </summary>
    public void WallRunGap(float length)
    {
        Settle();
        var r = Offset();
        Add(SegmentKind.WallRunGap, length: Round(length), side: 0);
        // The straight line sees both walls unless it is far over to one side, and then takes the right.
        var taken = MathF.Abs(r) <= BothWallsSeen ? 1 : MathF.Sign(r);
        Line = X + taken * WallRunLine;
        Floor(10f);
        Shift(taken * LevelTrackBuilder.MaxShift);
    }

    private void Settle()
    {
        if (_sinceSteer < SettleFloor)
        {
            Floor(MathF.Max(2f, SettleFloor - _sinceSteer));
        }
    }

    /// <summary>Moves the middle sideways by about <paramref name="dx"/>, as far as the straight line keeps its floor.</summary>
    public void Shift(float dx)
    {
        dx = Round(Math.Clamp(dx, -LevelTrackBuilder.MaxShift, LevelTrackBuilder.MaxShift));
        var to = X + dx;
        to = Math.Clamp(to, Line - MaxLineOffset, Line + MaxLineOffset);
        dx = Round(to - X);
        if (MathF.Abs(dx) < 0.25f)
        {
            return;
        }
        Add(SegmentKind.Shift, x: dx);
        X += dx;
        Floor(8f);
    }

    /// <summary>A booster on the side of the middle away from the straight line, far enough from it.</summary>
    public void OffLineBooster(float length)
    {
        if (_sinceBooster < BoosterSpacing)
        {
            Floor(MathF.Max(2f, BoosterSpacing - _sinceBooster));
        }
        var side = AwaySide(LevelTrackBuilder.MaxBoosterX, BoosterClearance);
        Add(SegmentKind.Booster, length: Round(length), x: side * LevelTrackBuilder.MaxBoosterX);
        _sinceBooster = 0f;
    }

    /// <summary>The gun pad on the side of the middle away from the straight line.</summary>
    public void OffLineGun()
    {
        var side = AwaySide(LevelTrackBuilder.MaxGunX, GunClearance);
        Add(SegmentKind.GunPad, x: side * LevelTrackBuilder.MaxGunX);
    }

    /// <summary>A long stretch with floor on one half only: the half away from the straight line is open.</summary>
    public void SideGap(float length)
    {
        // The line must be well inside the kept half: between 0.9 and 2.1 from the middle.
        var side = AwaySide(1.5f, 2.4f);
        Add(SegmentKind.SideGap, length: Round(length), side: side);
    }

    /// <summary>
    /// The side for something at <paramref name="reach"/> from the middle that must stay <paramref name="clearance"/>
    /// from the straight line; moves the track first where neither side is far enough.
    /// </summary>
    private int AwaySide(float reach, float clearance)
    {
        var r = Offset();
        var side = MathF.Abs(r) >= 0.25f ? -MathF.Sign(r) : random.Next(2) * 2 - 1;
        if (MathF.Abs(side * reach - r) < clearance)
        {
            // Move the middle away from the line, toward the chosen side.
            Shift(side * LevelTrackBuilder.MaxShift);
        }
        return side;
    }

    private float Offset() => Line - X;

    private void Add(SegmentKind kind, float? length = null, int? side = null, float? x = null, float? height = null)
    {
        _segments.Add(new LevelSegment { Kind = kind, Length = length, Side = side, X = x, Height = height });
        var laid = kind switch
        {
            SegmentKind.Vault => ObstacleCourse.RunBefore + ObstacleCourse.VaultBlockDepth + ObstacleCourse.RunAfter,
            SegmentKind.SlideBar => ObstacleCourse.RunBefore + ObstacleCourse.BarDepth + ObstacleCourse.RunAfter,
            SegmentKind.ClimbWall => ObstacleCourse.RunBefore + ObstacleCourse.ClimbDepth,
            SegmentKind.WallRunGap => ObstacleCourse.RunBefore + length!.Value,
            SegmentKind.Glass => LevelTrackBuilder.GlassRun,
            SegmentKind.GunPad => LevelTrackBuilder.GunRun,
            SegmentKind.Target => LevelTrackBuilder.TargetRun,
            SegmentKind.Shift => 0f,
            _ => length!.Value,
        };
        Length += laid;
        _sinceSteer = kind is SegmentKind.Shift or SegmentKind.Booster or SegmentKind.GunPad or SegmentKind.SideGap ? 0f : _sinceSteer + laid;
        _sinceBooster += laid;
        if (kind == SegmentKind.ClimbWall)
        {
            Climbs++;
        }
    }

    private static float Round(float value) => MathF.Round(value * 2f) / 2f;
}
