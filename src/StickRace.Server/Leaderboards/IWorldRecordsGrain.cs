namespace StickRace.Server.Leaderboards;

/// <summary>Every level's record in one place (key 0), so a level list asks once instead of once a level.</summary>
public interface IWorldRecordsGrain : IGrainWithIntegerKey
{
    Task Set(int level, LeaderboardEntry record);

    /// <summary>Levels with a record, in level order.</summary>
    Task<LevelRecord[]> All();
}

[GenerateSerializer, Immutable]
public sealed record LevelRecord([property: Id(0)] int Level, [property: Id(1)] LeaderboardEntry Record);
