using System.Numerics;

namespace StickRace.Net.Protocol;

/// <summary>What a <see cref="RaceEvent"/> tells.</summary>
public enum RaceEventKind : byte
{
    /// <summary>The runner crossed the finish line at the given race time, at the given place on the track.</summary>
    Finished = 1,

    /// <summary>The runner left the race without finishing (a bot that gave up); its time and position say nothing.</summary>
    Retired = 2,
}

/// <summary>
/// Something in the race that the server must hear about, sent reliably by the runner's owner: a finish, with its
/// time on the shared race clock (seconds from the start moment the server gave) and where the runner was, or that
/// the runner left the race.
/// </summary>
public readonly record struct RaceEvent(int ViewId, RaceEventKind Kind, float Time, Vector3 Position)
{
    /// <summary>Appends the event as a <see cref="MessageType.RaceEvent"/> message.</summary>
    public void Write(MessageWriter writer) => writer.Start(MessageType.RaceEvent).Int(ViewId).Byte((byte)Kind).Float(Time).Vector(Position);

    /// <summary>Reads an event written by <see cref="Write"/> (after its type byte); an unknown kind fails the reader.</summary>
    public static RaceEvent Read(ref MessageReader reader)
    {
        var value = new RaceEvent(reader.Int(), (RaceEventKind)reader.Byte(), reader.Float(RaceRules.MaxRaceSeconds), reader.Vector());
        if (!reader.Failed && !Enum.IsDefined(value.Kind))
        {
            reader.Fail($"race event kind {(byte)value.Kind}");
        }
        return value;
    }
}
