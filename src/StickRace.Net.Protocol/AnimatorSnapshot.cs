namespace StickRace.Net.Protocol;

/// <summary>
/// An animator's parameters in a fixed small form: up to 16 booleans as bits, up to 4 small integers, and a counter per
/// trigger (up to 4) that goes up each time the trigger fires, so a receiver that missed a sample still sees the firing.
/// Which parameter sits at which place is the sender's and receiver's shared order.
/// </summary>
public readonly record struct AnimatorSnapshot(ushort Bools, uint Ints, uint Triggers)
{
    public const int BoolCount = 16;
    public const int IntCount = 4;
    public const int TriggerCount = 4;
    public const int Bytes = 2 + 4 + 4;

    public bool GetBool(int index) => (Bools & (1 << index)) != 0;

    public AnimatorSnapshot WithBool(int index, bool value) =>
        this with { Bools = (ushort)(value ? Bools | (1 << index) : Bools & ~(1 << index)) };

    public sbyte GetInt(int index) => unchecked((sbyte)(Ints >> (8 * index)));

    public AnimatorSnapshot WithInt(int index, sbyte value) =>
        this with { Ints = (Ints & ~(0xFFu << (8 * index))) | ((uint)(byte)value << (8 * index)) };

    public byte GetTrigger(int index) => unchecked((byte)(Triggers >> (8 * index)));

    public AnimatorSnapshot WithTrigger(int index, byte count) =>
        this with { Triggers = (Triggers & ~(0xFFu << (8 * index))) | ((uint)count << (8 * index)) };

    public void Write(MessageWriter writer) => writer.UShort(Bools).Int(unchecked((int)Ints)).Int(unchecked((int)Triggers));

    public static AnimatorSnapshot Read(ref MessageReader reader) =>
        new(reader.UShort(), unchecked((uint)reader.Int()), unchecked((uint)reader.Int()));
}
