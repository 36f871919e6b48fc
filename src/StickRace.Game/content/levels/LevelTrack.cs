using StickRace.Engine.Core;

namespace StickRace.Game.Content.Levels;

/// <summary>What <see cref="LevelTrackBuilder"/> made of a level file: where the players spawn, the bots, and the measures of the track.</summary>
public sealed record LevelTrack(
    Transform SpawnPos1,
    Transform SpawnPos2,
    IReadOnlyList<SceneObject> Bots,
    float StartZ,
    float FinishZ)
{
    /// <summary>Distance along the track from the start marker to the finish line.</summary>
    public float Length => FinishZ - StartZ;
}
