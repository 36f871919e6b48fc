namespace StickRace.Net.Leaderboards;

/// <summary>The leaderboards cannot be reached now (no answer, a refused or lost connection); the message says why.</summary>
public sealed class LeaderboardUnavailableException(string message) : Exception(message);
