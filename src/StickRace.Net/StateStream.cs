using System.Buffers.Binary;
using System.Numerics;

namespace StickRace.Net;

/// <summary>
/// The bytes of one networked object's state: written by the owner, read back in the same order on the other
/// peers. Little-endian, no field names; reading past the end throws, so a short message never reads as zeros.
/// </summary>
public sealed class StateStream
{
    private byte[] _buffer;
    private int _length;

    /// <summary>An empty stream to write into.</summary>
    public StateStream(int capacity = 64) => _buffer = new byte[Math.Max(capacity, 16)];

    /// <summary>A stream to read <paramref name="data"/> from.</summary>
    public StateStream(ReadOnlySpan<byte> data)
    {
        _buffer = data.ToArray();
        _length = _buffer.Length;
    }

    /// <summary>Bytes written (or received) so far.</summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    /// <summary>Where the next read starts.</summary>
    public int ReadPosition { get; private set; }

    /// <summary>Empties the stream for the next write, keeping its buffer.</summary>
    public void Clear()
    {
        _length = 0;
        ReadPosition = 0;
    }

    public void Write(int value) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), value);

    public void Write(float value) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), value);

    public void Write(bool value) => Grow(1)[0] = value ? (byte)1 : (byte)0;

    public void Write(Vector3 value)
    {
        Write(value.X);
        Write(value.Y);
        Write(value.Z);
    }

    public void Write(Quaternion value)
    {
        Write(value.X);
        Write(value.Y);
        Write(value.Z);
        Write(value.W);
    }

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public bool ReadBool() => Take(1)[0] != 0;

    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    private Span<byte> Grow(int count)
    {
        if (_length + count > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + count));
        }
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (ReadPosition + count > _length)
        {
            throw new InvalidOperationException($"state stream: {count} more bytes wanted at {ReadPosition}, only {_length - ReadPosition} left");
        }
        var span = _buffer.AsSpan(ReadPosition, count);
        ReadPosition += count;
        return span;
    }
}
