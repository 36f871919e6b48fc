namespace StickRace.Net.Protocol;

/// <summary>A level's leaderboard as asked for: its best rows in order, how many players hold a time there, and the asker's own row when it has one.</summary>
public sealed record LeaderboardPage(int Level, int Players, IReadOnlyList<LeaderboardRow> Top, LeaderboardRow? Own)
{
    /// <summary>Writes the whole <see cref="MessageType.Leaderboard"/> message (at most <see cref="Limits.MaxLeaderboardRows"/> rows).</summary>
    public void Write(MessageWriter writer)
    {
        var count = Math.Min(Top.Count, Limits.MaxLeaderboardRows);
        writer.Start(MessageType.Leaderboard).UShort((ushort)Level).Int(Players).Byte((byte)count);
        for (var i = 0; i < count; i++)
        {
            Top[i].Write(writer);
        }
        writer.Bool(Own is not null);
        Own?.Write(writer);
    }

    /// <summary>Reads the fields after the type byte.</summary>
    public static LeaderboardPage Read(ref MessageReader reader)
    {
        var level = reader.UShort();
        var players = reader.Int();
        var count = reader.Byte();
        if (count > Limits.MaxLeaderboardRows || players < 0)
        {
            reader.Fail($"a leaderboard of {count} rows and {players} players (at most {Limits.MaxLeaderboardRows} rows)");
            return new LeaderboardPage(level, 0, [], null);
        }
        var rows = new LeaderboardRow[count];
        for (var i = 0; i < count; i++)
        {
            rows[i] = LeaderboardRow.Read(ref reader);
        }
        LeaderboardRow? own = reader.Bool() ? LeaderboardRow.Read(ref reader) : null;
        return new LeaderboardPage(level, players, rows, own);
    }
}
