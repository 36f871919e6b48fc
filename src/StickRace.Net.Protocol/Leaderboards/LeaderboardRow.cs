namespace StickRace.Net.Protocol;

/// <summary>
/// One player's best on a level: the world rank (1 holds the record), the name, the time in seconds, when it was set
/// (Unix time in milliseconds) and the build it was raced in.
/// </summary>
public readonly record struct LeaderboardRow(int Rank, string PlayerName, float Time, long SetAtUnixMs, string GameVersion)
{
    /// <summary>When the time was set.</summary>
    public DateTimeOffset SetAt => DateTimeOffset.FromUnixTimeMilliseconds(SetAtUnixMs);

    /// <summary>Appends the row.</summary>
    public void Write(MessageWriter writer) =>
        writer.Int(Rank).Text(PlayerName).Float(Time).Long(SetAtUnixMs).Text(GameVersion);

    /// <summary>Reads a row written by <see cref="Write"/>.</summary>
    public static LeaderboardRow Read(ref MessageReader reader)
    {
        var row = new LeaderboardRow(reader.Int(), reader.Text(Names.MaxPlayerNameBytes), reader.Float(RaceRules.MaxRaceSeconds), reader.Long(), reader.Text(Limits.MaxBuildVersionLength));
        if (!reader.Failed && (row.Rank < 1 || row.Time <= 0f || row.SetAtUnixMs < 0))
        {
            reader.Fail($"a leaderboard row of rank {row.Rank}, time {row.Time}, set at {row.SetAtUnixMs}");
        }
        return row;
    }
}
