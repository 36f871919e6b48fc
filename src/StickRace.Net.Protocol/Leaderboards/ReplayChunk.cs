namespace StickRace.Net.Protocol;

/// <summary>A piece of a submission's replay: the bytes from <see cref="Offset"/> on, sent in order on the reliable channel.</summary>
public readonly record struct ReplayChunk(ushort SubmissionId, int Offset, byte[] Data)
{
    /// <summary>Writes the whole <see cref="MessageType.ReplayChunk"/> message.</summary>
    public static void Write(MessageWriter writer, ushort submissionId, int offset, ReadOnlySpan<byte> data)
    {
        if (data.Length is 0 or > Limits.MaxReplayChunkBytes)
        {
            throw new ArgumentException($"a chunk of {data.Length} bytes (1 to {Limits.MaxReplayChunkBytes})", nameof(data));
        }
        writer.Start(MessageType.ReplayChunk).UShort(submissionId).UInt((uint)offset).Bytes(data);
    }

    /// <summary>Reads the fields after the type byte: every byte left is the chunk's.</summary>
    public static ReplayChunk Read(ref MessageReader reader)
    {
        var id = reader.UShort();
        var offset = reader.UInt();
        if (!reader.Failed && (reader.Remaining is 0 or > Limits.MaxReplayChunkBytes || offset >= Limits.MaxReplayBytes))
        {
            reader.Fail($"a replay chunk of {reader.Remaining} bytes at {offset}");
            return default;
        }
        return new ReplayChunk(id, (int)offset, reader.Rest());
    }
}
