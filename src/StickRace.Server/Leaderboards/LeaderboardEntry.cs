namespace StickRace.Server.Leaderboards;

/// <summary>A player's proved best on a level: name as shown, time, when it was set (Unix ms) and the build it was raced in.</summary>
[GenerateSerializer, Immutable]
public sealed record LeaderboardEntry(
    [property: Id(0)] string PlayerName,
    [property: Id(1)] float Time,
    [property: Id(2)] long SetAtUnixMs,
    [property: Id(3)] string GameVersion)
{
    /// <summary>Faster first; of two equal times the one set first.</summary>
    public static int Compare(LeaderboardEntry a, LeaderboardEntry b)
    {
        var byTime = a.Time.CompareTo(b.Time);
        return byTime != 0 ? byTime : a.SetAtUnixMs.CompareTo(b.SetAtUnixMs);
    }
}

/// <summary>An entry with its world rank (1 holds the record).</summary>
[GenerateSerializer, Immutable]
public sealed record RankedEntry([property: Id(0)] int Rank, [property: Id(1)] LeaderboardEntry Entry);

/// <summary>A level's best entries, the number of players with a time there, and the asker's own entry when it has one.</summary>
[GenerateSerializer, Immutable]
public sealed record LeaderboardView([property: Id(0)] int Players, [property: Id(1)] RankedEntry[] Top, [property: Id(2)] RankedEntry? Own);

/// <summary>What adding a proved time did: the player's rank afterwards and whether the time became the player's best.</summary>
[GenerateSerializer, Immutable]
public sealed record LeaderboardPlacing([property: Id(0)] int Rank, [property: Id(1)] bool NewBest);
