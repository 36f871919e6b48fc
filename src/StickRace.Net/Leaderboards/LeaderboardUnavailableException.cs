namespace StickRace.Net.Leaderboards;

/// <summary>
/// The leaderboards cannot be reached now (no answer, a refused or lost connection, or a cluster that cannot read them
/// at the moment); the message says why. <see cref="ConnectionLost"/> is false only when the server answered that it
/// cannot read them now: the connection is fine and stays useful.
/// </summary>
public sealed class LeaderboardUnavailableException(string message, bool connectionLost = true) : Exception(message)
{
    /// <summary>Whether the connection is gone or in doubt (connect again), as opposed to the server saying "not now".</summary>
    public bool ConnectionLost { get; } = connectionLost;
}
