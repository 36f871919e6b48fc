namespace StickRace.Net.Protocol;

/// <summary>A level's best time in the world: who holds it, the time, and when it was set (Unix time in milliseconds).</summary>
public readonly record struct WorldRecord(int Level, string PlayerName, float Time, long SetAtUnixMs)
{
    /// <summary>Writes the whole <see cref="MessageType.WorldRecords"/> message: at most <see cref="Limits.MaxWorldRecords"/> levels.</summary>
    public static void WriteAll(MessageWriter writer, IReadOnlyList<WorldRecord> records)
    {
        var count = Math.Min(records.Count, Limits.MaxWorldRecords);
        writer.Start(MessageType.WorldRecords).Byte((byte)count);
        for (var i = 0; i < count; i++)
        {
            writer.UShort((ushort)records[i].Level).Text(records[i].PlayerName).Float(records[i].Time).Long(records[i].SetAtUnixMs);
        }
    }

    /// <summary>Reads the fields after the type byte.</summary>
    public static WorldRecord[] ReadAll(ref MessageReader reader)
    {
        var count = reader.Byte();
        var records = new WorldRecord[count];
        for (var i = 0; i < count; i++)
        {
            records[i] = new WorldRecord(reader.UShort(), reader.Text(Names.MaxPlayerNameBytes), reader.Float(RaceRules.MaxRaceSeconds), reader.Long());
            if (!reader.Failed && (records[i].Level == 0 || records[i].Time <= 0f))
            {
                reader.Fail($"a world record of level {records[i].Level} in {records[i].Time} s");
            }
        }
        return records;
    }
}
