namespace StickRace.Net.Protocol;

/// <summary>
/// Where a two-player level's runners may be: the start and finish lines along the track (world z) and a box that
/// holds every part of the track with room to fall and be revived. The server checks positions and finishes against
/// it; a test of the game checks it against the level as built.
/// </summary>
public sealed record RaceTrack(string Scene, float StartZ, float FinishZ, float MinX, float MaxX, float MinY, float MaxY, float MinZ, float MaxZ)
{
    /// <summary>The shortest time in which a runner can cover the track.</summary>
    public float MinRaceSeconds => (FinishZ - StartZ) / RaceRules.MaxSpeed;

    /// <summary>The position lies in the track's box.</summary>
    public bool Holds(System.Numerics.Vector3 position) =>
        position.X >= MinX && position.X <= MaxX && position.Y >= MinY && position.Y <= MaxY && position.Z >= MinZ && position.Z <= MaxZ;

    /// <summary>The two-player level.</summary>
    public static readonly RaceTrack MultiLevel = new("New Level Multi", StartZ: 6f, FinishZ: 278f, MinX: -40f, MaxX: 40f, MinY: -60f, MaxY: 60f, MinZ: -30f, MaxZ: 340f);

    private static readonly RaceTrack[] Tracks = [MultiLevel];

    /// <summary>The track of <paramref name="scene"/>, or null for a scene that is not a race.</summary>
    public static RaceTrack? For(string scene) => Array.Find(Tracks, t => t.Scene == scene);
}
