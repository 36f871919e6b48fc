namespace StickRace.Net.Protocol;

/// <summary>What a <see cref="RaceEvent"/> tells.</summary>
public enum RaceEventKind : byte
{
    /// <summary>The runner crossed the finish line, in the given place and time.</summary>
    Finished = 1,
}

/// <summary>Something in the race that the other peer must hear about, sent reliably by the runner's owner.</summary>
public readonly record struct RaceEvent(int ViewId, RaceEventKind Kind, byte Place, float Time)
{
    /// <summary>Appends the event as a <see cref="MessageType.RaceEvent"/> message.</summary>
    public void Write(MessageWriter writer) => writer.Start(MessageType.RaceEvent).Int(ViewId).Byte((byte)Kind).Byte(Place).Float(Time);

    /// <summary>Reads an event written by <see cref="Write"/> (after its type byte); an unknown kind fails the reader.</summary>
    public static RaceEvent Read(ref MessageReader reader)
    {
        var value = new RaceEvent(reader.Int(), (RaceEventKind)reader.Byte(), reader.Byte(), reader.Float());
        if (!reader.Failed && !Enum.IsDefined(value.Kind))
        {
            reader.Fail($"race event kind {(byte)value.Kind}");
        }
        return value;
    }
}
