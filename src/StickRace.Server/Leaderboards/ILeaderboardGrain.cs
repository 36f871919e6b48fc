namespace StickRace.Server.Leaderboards;

/// <summary>One level's leaderboard (the key is the level): every player's proved best, ranked.</summary>
public interface ILeaderboardGrain : IGrainWithIntegerKey
{
    /// <summary>Adds a proved time; it replaces the player's best only when faster.</summary>
    Task<LeaderboardPlacing> Add(LeaderboardEntry entry);

    /// <summary>The best <paramref name="count"/> entries, and <paramref name="playerName"/>'s own (null or empty: none).</summary>
    Task<LeaderboardView> View(int count, string? playerName);
}
