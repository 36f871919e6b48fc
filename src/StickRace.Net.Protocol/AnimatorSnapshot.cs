namespace StickRace.Net.Protocol;

/// <summary>
/// An animator's parameters in a fixed small form: up to 16 booleans as bits, up to 4 small integers, and a counter per
/// trigger (up to 4) that goes up each time the trigger fires, so a receiver that missed a sample still sees the firing.
/// Which parameter sits at which place is the sender's and receiver's shared order.
/// </summary>
public readonly record struct AnimatorSnapshot(ushort Bools, uint Ints, uint Triggers)
{
    /// <summary>Booleans a snapshot holds, one bit each.</summary>
    public const int BoolCount = 16;
    /// <summary>Small integers a snapshot holds, one signed byte each.</summary>
    public const int IntCount = 4;
    /// <summary>Triggers a snapshot counts, one byte each.</summary>
    public const int TriggerCount = 4;
    /// <summary>Length of a snapshot on the wire.</summary>
    public const int Bytes = 2 + 4 + 4;

    /// <summary>The boolean at <paramref name="index"/>.</summary>
    public bool GetBool(int index) => (Bools & (1 << index)) != 0;

    /// <summary>This snapshot with the boolean at <paramref name="index"/> set to <paramref name="value"/>.</summary>
    public AnimatorSnapshot WithBool(int index, bool value) =>
        this with { Bools = (ushort)(value ? Bools | (1 << index) : Bools & ~(1 << index)) };

    /// <summary>The small integer at <paramref name="index"/>.</summary>
    public sbyte GetInt(int index) => unchecked((sbyte)(Ints >> (8 * index)));

    /// <summary>This snapshot with the integer at <paramref name="index"/> set to <paramref name="value"/>.</summary>
    public AnimatorSnapshot WithInt(int index, sbyte value) =>
        this with { Ints = (Ints & ~(0xFFu << (8 * index))) | ((uint)(byte)value << (8 * index)) };

    /// <summary>How often the trigger at <paramref name="index"/> has fired, counted round at 256.</summary>
    public byte GetTrigger(int index) => unchecked((byte)(Triggers >> (8 * index)));

    /// <summary>This snapshot with the trigger at <paramref name="index"/> at count <paramref name="count"/>.</summary>
    public AnimatorSnapshot WithTrigger(int index, byte count) =>
        this with { Triggers = (Triggers & ~(0xFFu << (8 * index))) | ((uint)count << (8 * index)) };

    /// <summary>Appends the snapshot to <paramref name="writer"/>.</summary>
    public void Write(MessageWriter writer) => writer.UShort(Bools).Int(unchecked((int)Ints)).Int(unchecked((int)Triggers));

    /// <summary>Reads a snapshot written by <see cref="Write"/>.</summary>
    public static AnimatorSnapshot Read(ref MessageReader reader) =>
        new(reader.UShort(), unchecked((uint)reader.Int()), unchecked((uint)reader.Int()));
}
