using StickRace.Engine.Core;

namespace StickRace.Game.Content.Levels;

/// <summary>What <see cref="LevelTrackBuilder"/> made of a level file: where the players spawn, the bots, the measures of the track, and where each kind of segment first comes.</summary>
public sealed record LevelTrack(
    Transform SpawnPos1,
    Transform SpawnPos2,
    IReadOnlyList<SceneObject> Bots,
    float StartZ,
    float FinishZ,
    IReadOnlyList<LevelTrack.FirstOf> Firsts)
{
    /// <summary>Where a segment kind first starts along the track (world z).</summary>
    public readonly record struct FirstOf(SegmentKind Kind, float Z);

    /// <summary>Distance along the track from the start marker to the finish line.</summary>
    public float Length => FinishZ - StartZ;
}
