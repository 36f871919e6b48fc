namespace StickRace.Net.Protocol;

public enum RaceEventKind : byte
{
    /// <summary>The runner crossed the finish line, in the given place and time.</summary>
    Finished = 1,
}

/// <summary>Something in the race that the other peer must hear about, sent reliably by the runner's owner.</summary>
public readonly record struct RaceEvent(int ViewId, RaceEventKind Kind, byte Place, float Time)
{
    public void Write(MessageWriter writer) => writer.Start(MessageType.RaceEvent).Int(ViewId).Byte((byte)Kind).Byte(Place).Float(Time);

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
