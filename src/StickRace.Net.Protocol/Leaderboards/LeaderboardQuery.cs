namespace StickRace.Net.Protocol;

/// <summary>Asks for a level's best <see cref="Count"/> rows and, when <see cref="PlayerName"/> is not empty, that player's own row.</summary>
public readonly record struct LeaderboardQuery(int Level, int Count, string PlayerName)
{
    /// <summary>Writes the whole <see cref="MessageType.LeaderboardQuery"/> message.</summary>
    public void Write(MessageWriter writer) =>
        writer.Start(MessageType.LeaderboardQuery).UShort((ushort)Level).Byte((byte)Math.Clamp(Count, 0, Limits.MaxLeaderboardRows)).Text(PlayerName);

    /// <summary>Reads the fields after the type byte.</summary>
    public static LeaderboardQuery Read(ref MessageReader reader)
    {
        var query = new LeaderboardQuery(reader.UShort(), reader.Byte(), reader.Text(Names.MaxPlayerNameBytes));
        if (!reader.Failed && (query.Level == 0 || query.Count > Limits.MaxLeaderboardRows))
        {
            reader.Fail($"a leaderboard query of level {query.Level}, {query.Count} rows (at most {Limits.MaxLeaderboardRows})");
        }
        return query;
    }
}
