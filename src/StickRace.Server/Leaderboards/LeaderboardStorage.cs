namespace StickRace.Server.Leaderboards;

/// <summary>The grain storage the leaderboards, the records and the players' keys are kept in: Redis with <c>--redis</c>, memory alone.</summary>
internal static class LeaderboardStorage
{
    public const string Name = "leaderboards";
}
