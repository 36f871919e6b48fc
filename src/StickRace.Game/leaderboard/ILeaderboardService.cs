namespace StickRace.Game.Leaderboard;

/// <summary>
/// The world's leaderboards as the game sees them: submit a best run, read a level's board and the levels' records.
/// Every call may take as long as the network does; the game only ever awaits them off its frames
/// (<see cref="Leaderboards"/>). A server that cannot be reached throws <see cref="LeaderboardUnreachableException"/>.
/// </summary>
public interface ILeaderboardService
{
    /// <summary>
    /// Submits the replay of a run on <paramref name="level"/> as the player named <paramref name="playerName"/> and
    /// waits for the verifier's verdict; <paramref name="received"/> is called (on any thread) once the server has it.
    /// </summary>
    Task<SubmitVerdict> SubmitAsync(string playerName, int level, byte[] replay, Action? received, CancellationToken cancel);

    /// <summary>The first <see cref="LevelBoard.TopCount"/> of a level and the row of <paramref name="playerName"/>.</summary>
    Task<LevelBoard> BoardAsync(int level, string playerName, CancellationToken cancel);

    /// <summary>The best entry of each level that has one.</summary>
    Task<IReadOnlyDictionary<int, BoardEntry>> RecordsAsync(CancellationToken cancel);
}

/// <summary>One row of a board: the world rank (1 = the record), the player, the time, when it was set, the game build.</summary>
public sealed record BoardEntry(int Rank, string Name, float Time, DateTime Date, string GameVersion);

/// <summary>A level's board: the first entries, best first, and the asking player's own row (null when they have none).</summary>
public sealed record LevelBoard(int Level, int Players, IReadOnlyList<BoardEntry> Top, BoardEntry? Player)
{
    /// <summary>How many rows the leaderboard screen shows.</summary>
    public const int TopCount = 20;
}

/// <summary>
/// What the server said of a submitted run: accepted at a world rank, refused with the reason (in words for the
/// player), not taken now (<see cref="Later"/>: no verifier free, too many at once), to be sent again later, or refused
/// for its name (<see cref="NameRefused"/>), to be sent again once the player has another.
/// </summary>
public sealed record SubmitVerdict(bool Accepted, int Rank, string? Reason, bool Later = false, bool NameRefused = false)
{
    /// <summary>Refused for the name it was posted under (another player's, or against the rules): the run itself may stand under another.</summary>
    public static SubmitVerdict RefusedName(string reason) => new(false, 0, reason, NameRefused: true);

    public static SubmitVerdict Verified(int rank) => new(true, rank, null);

    public static SubmitVerdict Refused(string reason) => new(false, 0, reason);

    public static SubmitVerdict TryLater(string reason) => new(false, 0, reason, Later: true);
}

/// <summary>No leaderboard server answered; what was asked may be asked again later.</summary>
public sealed class LeaderboardUnreachableException(string message, Exception? inner = null) : Exception(message, inner);
