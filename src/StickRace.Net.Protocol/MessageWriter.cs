using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace StickRace.Net.Protocol;

/// <summary>Builds one message, little-endian. Reusable: <see cref="Start"/> empties it, so a sender keeps one and allocates nothing per message.</summary>
public sealed class MessageWriter
{
    private byte[] _buffer = new byte[128];

    /// <summary>Bytes of the message written so far.</summary>
    public int Length { get; private set; }

    /// <summary>The bytes written so far (valid until the next write).</summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    /// <summary>The underlying buffer, for transports that take an array and a length.</summary>
    public byte[] Buffer => _buffer;

    /// <summary>Empties the writer and writes the message type.</summary>
    public MessageWriter Start(MessageType type)
    {
        Length = 0;
        return Byte((byte)type);
    }

    /// <summary>One byte.</summary>
    public MessageWriter Byte(byte value)
    {
        Room(1)[0] = value;
        Length += 1;
        return this;
    }

    /// <summary>One signed byte.</summary>
    public MessageWriter SByte(sbyte value) => Byte(unchecked((byte)value));

    /// <summary>A flag as 0 or 1.</summary>
    public MessageWriter Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    /// <summary>An unsigned 16-bit number, little-endian.</summary>
    public MessageWriter UShort(ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(Room(2), value);
        Length += 2;
        return this;
    }

    /// <summary>A signed 32-bit number, little-endian.</summary>
    public MessageWriter Int(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);
        Length += 4;
        return this;
    }

    /// <summary>An unsigned 32-bit number, little-endian.</summary>
    public MessageWriter UInt(uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(Room(4), value);
        Length += 4;
        return this;
    }

    /// <summary>A signed 64-bit number, little-endian.</summary>
    public MessageWriter Long(long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(Room(8), value);
        Length += 8;
        return this;
    }

    /// <summary>A 32-bit float, little-endian.</summary>
    public MessageWriter Float(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);
        Length += 4;
        return this;
    }

    /// <summary>A double, for clock readings.</summary>
    public MessageWriter Double(double value)
    {
        BinaryPrimitives.WriteDoubleLittleEndian(Room(8), value);
        Length += 8;
        return this;
    }

    /// <summary>Three floats: x, y, z.</summary>
    public MessageWriter Vector(Vector3 value) => Float(value.X).Float(value.Y).Float(value.Z);

    /// <summary>Four floats: x, y, z, w.</summary>
    public MessageWriter Rotation(Quaternion value) => Float(value.X).Float(value.Y).Float(value.Z).Float(value.W);

    /// <summary>A text as a length byte and its UTF-8 bytes; longer than 255 bytes is the caller's mistake.</summary>
    public MessageWriter Text(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        if (count > byte.MaxValue)
        {
            throw new ArgumentException($"text of {count} UTF-8 bytes does not fit in a message field (at most 255)", nameof(value));
        }
        Byte((byte)count);
        Encoding.UTF8.GetBytes(value, Room(count));
        Length += count;
        return this;
    }

    /// <summary>Bytes as they are, with no length before them.</summary>
    public MessageWriter Bytes(ReadOnlySpan<byte> value)
    {
        value.CopyTo(Room(value.Length));
        Length += value.Length;
        return this;
    }

    private Span<byte> Room(int count)
    {
        if (Length + count > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        }
        return _buffer.AsSpan(Length, count);
    }
}
