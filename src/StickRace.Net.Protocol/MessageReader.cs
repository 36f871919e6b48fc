using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace StickRace.Net.Protocol;

/// <summary>
/// Reads one message field by field. Nothing throws: a read past the end, a bad number or bad text sets
/// <see cref="Fault"/> (the first fault wins), and every later read returns a default value, so a decoder reads all
/// its fields and checks once.
/// </summary>
public ref struct MessageReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    /// <summary>Reads <paramref name="data"/> from its first byte.</summary>
    public MessageReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
        Fault = null;
    }

    /// <summary>What was wrong with the message, or null while every read succeeded.</summary>
    public string? Fault { get; private set; }

    /// <summary>A read has failed; every read after it returns a default value.</summary>
    public readonly bool Failed => Fault is not null;

    /// <summary>Bytes not yet read.</summary>
    public readonly int Remaining => _data.Length - _position;

    /// <summary>One byte.</summary>
    public byte Byte() => Take(1, out var s) ? s[0] : (byte)0;

    /// <summary>One signed byte.</summary>
    public sbyte SByte() => unchecked((sbyte)Byte());

    /// <summary>A flag: 0 or 1, anything else fails.</summary>
    public bool Bool()
    {
        var value = Byte();
        if (value > 1)
        {
            Fail($"a flag of {value} (expected 0 or 1)");
        }
        return value == 1;
    }

    /// <summary>An unsigned 16-bit number, little-endian.</summary>
    public ushort UShort() => Take(2, out var s) ? BinaryPrimitives.ReadUInt16LittleEndian(s) : (ushort)0;

    /// <summary>A signed 32-bit number, little-endian.</summary>
    public int Int() => Take(4, out var s) ? BinaryPrimitives.ReadInt32LittleEndian(s) : 0;

    /// <summary>An unsigned 32-bit number, little-endian.</summary>
    public uint UInt() => Take(4, out var s) ? BinaryPrimitives.ReadUInt32LittleEndian(s) : 0u;

    /// <summary>A signed 64-bit number, little-endian.</summary>
    public long Long() => Take(8, out var s) ? BinaryPrimitives.ReadInt64LittleEndian(s) : 0L;

    /// <summary>Exactly <paramref name="count"/> bytes, copied; zeros once a read has failed.</summary>
    public byte[] Bytes(int count) => Take(count, out var s) ? s.ToArray() : new byte[count];

    /// <summary>Every byte not yet read, copied (the tail of a message that is all data).</summary>
    public byte[] Rest() => Bytes(Remaining);

    /// <summary>A finite number within ±<paramref name="limit"/>.</summary>
    public float Float(float limit = Limits.MaxCoordinate)
    {
        var value = Take(4, out var s) ? BinaryPrimitives.ReadSingleLittleEndian(s) : 0f;
        if (!float.IsFinite(value) || Math.Abs(value) > limit)
        {
            Fail($"the number {value} (expected a finite number within ±{limit})");
            return 0f;
        }
        return value;
    }

    /// <summary>A finite number of seconds on a clock, 0 up to about 30 years.</summary>
    public double Seconds()
    {
        var value = Take(8, out var s) ? BinaryPrimitives.ReadDoubleLittleEndian(s) : 0d;
        if (!double.IsFinite(value) || value < 0 || value > 1e9)
        {
            Fail($"the clock reading {value} (expected a finite number of seconds from 0 up)");
            return 0d;
        }
        return value;
    }

    /// <summary>Three finite coordinates within ±<see cref="Limits.MaxCoordinate"/>.</summary>
    public Vector3 Vector() => new(Float(), Float(), Float());

    /// <summary>A rotation: four finite parts of about unit length.</summary>
    public Quaternion Rotation()
    {
        var value = new Quaternion(Float(2f), Float(2f), Float(2f), Float(2f));
        var length = value.Length();
        if (!Failed && (length < 0.9f || length > 1.1f))
        {
            Fail($"a rotation of length {length} (expected about 1)");
            return Quaternion.Identity;
        }
        return value;
    }

    /// <summary>Text of valid UTF-8 and at most <paramref name="maxChars"/> characters.</summary>
    public string Text(int maxChars)
    {
        var count = Byte();
        if (!Take(count, out var bytes))
        {
            return "";
        }
        string value;
        try
        {
            value = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            Fail("text that is not valid UTF-8");
            return "";
        }
        if (value.Length > maxChars)
        {
            Fail($"text of {value.Length} characters (at most {maxChars})");
            return "";
        }
        return value;
    }

    /// <summary>Fails unless every byte was read: a message with bytes to spare is as malformed as a short one.</summary>
    public bool End()
    {
        if (!Failed && Remaining != 0)
        {
            Fail($"{Remaining} bytes past the end of the message");
        }
        return !Failed;
    }

    /// <summary>Marks the message as faulty; the first fault is the one kept.</summary>
    public void Fail(string fault) => Fault ??= fault;

    private bool Take(int count, out ReadOnlySpan<byte> span)
    {
        if (Failed || Remaining < count)
        {
            Fail("a message shorter than its fields");
            span = default;
            return false;
        }
        span = _data.Slice(_position, count);
        _position += count;
        return true;
    }
}
