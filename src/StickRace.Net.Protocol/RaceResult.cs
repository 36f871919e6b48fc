namespace StickRace.Net.Protocol;

/// <summary>How a runner's race ended, as the server judged it.</summary>
public enum RunnerOutcome : byte
{
    /// <summary>Crossed the line; its place and time count.</summary>
    Finished = 1,

    /// <summary>Its player left the race before it finished.</summary>
    Retired = 2,

    /// <summary>It moved or finished in a way no runner can: not ranked.</summary>
    Refused = 3,
}

/// <summary>One runner in the server's result: its place (0 unless it finished) and its race time.</summary>
public readonly record struct RaceResultEntry(int ViewId, RunnerOutcome Outcome, byte Place, float Time);

/// <summary>
/// The race's one result, decided by the server and sent to every peer of the room: the finishers in order, then
/// the runners that left or were refused. Sent again whenever it grows; <see cref="Complete"/> once every runner
/// of the race is in it.
/// </summary>
public sealed record RaceResult(bool Complete, IReadOnlyList<RaceResultEntry> Entries)
{
    /// <summary>Runners one result lists at most: every object of every player.</summary>
    public const int MaxEntries = Limits.MaxPlayersPerRoom * Limits.MaxObjectsPerPlayer;

    /// <summary>Appends the result as a <see cref="MessageType.RaceResult"/> message (at most <see cref="MaxEntries"/> runners).</summary>
    public void Write(MessageWriter writer)
    {
        var count = Math.Min(Entries.Count, MaxEntries);
        writer.Start(MessageType.RaceResult).Bool(Complete).Byte((byte)count);
        for (var i = 0; i < count; i++)
        {
            var entry = Entries[i];
            writer.Int(entry.ViewId).Byte((byte)entry.Outcome).Byte(entry.Place).Float(entry.Time);
        }
    }

    /// <summary>Reads the fields after the type byte.</summary>
    public static RaceResult Read(ref MessageReader reader)
    {
        var complete = reader.Bool();
        var count = reader.Byte();
        if (count > MaxEntries)
        {
            reader.Fail($"a result of {count} runners (at most {MaxEntries})");
            return new RaceResult(false, []);
        }
        var entries = new RaceResultEntry[count];
        for (var i = 0; i < count; i++)
        {
            entries[i] = new RaceResultEntry(reader.Int(), (RunnerOutcome)reader.Byte(), reader.Byte(), reader.Float(RaceRules.MaxRaceSeconds));
            if (!reader.Failed && !Enum.IsDefined(entries[i].Outcome))
            {
                reader.Fail($"runner outcome {(byte)entries[i].Outcome}");
            }
        }
        return new RaceResult(complete, entries);
    }
}
