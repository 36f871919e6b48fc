namespace StickRace.Server.Leaderboards;

/// <summary>What a level's leaderboard keeps: each player's best, in rank order.</summary>
[GenerateSerializer]
public sealed class LeaderboardState
{
    [Id(0)]
    public List<LeaderboardEntry> Bests { get; set; } = [];
}
