/*
 * Finds where the samples of a 16-bit PCM WAV lie without loading them, and writes mono files in
 * the same format. The path overload of ReadLayout opens the file and hands it to the stream
 * overload, which checks the RIFF header and then walks the chunks. ReadFormat validates the
 * format chunk, and the walk returns as soon as it meets the data chunk. Reading needs a seekable
 * stream, since chunks are skipped by seeking and the data size is checked against the stream's
 * length. WriteMono shares no state with the readers.
 */
using System.Buffers.Binary;
using StickRace.Engine.Resources;

namespace StickRace.Engine.Audio;

/// <summary>
/// The one sound file format of the game: RIFF WAVE with 16-bit PCM, mono or stereo. Reads the layout (without the
/// samples) to make a <see cref="SoundClip"/>, and writes the files the sound generator makes.
/// </summary>
public static class WavFile
{
    /// <summary>
    /// Both limits are inclusive and are checked only on reading; WriteMono writes whatever rate it
    /// is given.
    /// </summary>
    private const int MinimumRate = 8000;
    private const int MaximumRate = 96000;

    /// <summary>Where the samples of a file are and how they are laid out.</summary>
    public readonly record struct Layout(int SampleRate, int Channels, long DataOffset, int DataLength);

    /// <summary>The layout of the WAV file at <paramref name="file"/>; errors name <paramref name="displayName"/> and the bad field.</summary>
    public static Layout ReadLayout(string file, string displayName)
    {
        try
        {
            using var stream = File.OpenRead(file);
            return ReadLayout(stream, displayName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file ends up here too, because FileNotFoundException is an IOException.
            throw new AssetFormatException(displayName, null, "cannot be read: " + e.Message, e);
        }
    }

    /// <summary>Reads where the samples of a 16-bit PCM WAV stream lie; a fault throws <see cref="AssetFormatException"/> naming <paramref name="displayName"/>.</summary>
    public static Layout ReadLayout(Stream stream, string displayName)
    {
        Span<byte> header = stackalloc byte[12];
        // The length test comes first, so a stream shorter than 12 bytes is refused before its
        // header is compared. Bytes 4 to 7, the RIFF size, are not checked.
        if (!ReadExactly(stream, header) || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
        {
            throw new AssetFormatException(displayName, null, "is not a WAV file: no RIFF WAVE header");
        }
        // Null means no format chunk has been read yet, which is how the data branch detects
        // chunks in the wrong order.
        int? rate = null;
        var channels = 0;
        Span<byte> chunk = stackalloc byte[8];
        while (ReadExactly(stream, chunk))
        {
            var id = chunk[..4];
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (id.SequenceEqual("fmt "u8))
            {
                (rate, channels) = ReadFormat(stream, size, displayName);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (rate is null)
                {
                    throw new AssetFormatException(displayName, "fmt", "the data chunk comes before the format chunk");
                }
                var available = stream.Length - stream.Position;
                // Passing this test also keeps the later cast of size to int exact.
                if (size > available || size > int.MaxValue)
                {
                    throw new AssetFormatException(displayName, "data", $"says {size} bytes but the file holds {available}");
                }
                // Channels is 1 or 2 by now, so the divisor is 2 or 4: 10 bytes pass as mono but
                // fail as stereo. An empty data chunk passes and gives a length of 0.
                if (size % (2 * channels) != 0)
                {
                    throw new AssetFormatException(displayName, "data", $"{size} bytes is not a whole number of {channels}-channel 16-bit frames");
                }
                return new Layout(rate.Value, channels, stream.Position, (int)size);
            }
            else
            {
                // Chunks are padded to an even length, so a 5-byte chunk skips 6 bytes.
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new AssetFormatException(displayName, "data", "there is no data chunk");
    }

    private static (int Rate, int Channels) ReadFormat(Stream stream, uint size, string displayName)
    {
        // Also keeps the unsigned size - 16 below from wrapping around.
        if (size < 16)
        {
            throw new AssetFormatException(displayName, "fmt", $"the format chunk is {size} bytes, less than 16");
        }
        Span<byte> format = stackalloc byte[16];
        if (!ReadExactly(stream, format))
        {
            throw new AssetFormatException(displayName, "fmt", "the file ends inside the format chunk");
        }
        // Skips any extension and the pad byte, leaving the stream at the next chunk: a size of 18
        // skips 2 more bytes, 16 skips none.
        stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
        var encoding = BinaryPrimitives.ReadUInt16LittleEndian(format);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
        // The first failing test names the field; null means all passed. A rate too big for an int
        // reads as negative and fails the range test.
        var problem =
            encoding != 1 ? ("encoding", $"is {encoding}, only 1 (PCM) is read")
            : channels is not (1 or 2) ? ("channels", $"is {channels}, only 1 or 2 are read")
            : rate is < MinimumRate or > MaximumRate ? ("sample rate", $"is {rate}, outside {MinimumRate} to {MaximumRate}")
            : bits != 16 ? ("bits per sample", $"is {bits}, only 16 is read")
            : ((string, string)?)null;
        if (problem is { } p)
        {
            throw new AssetFormatException(displayName, p.Item1, p.Item2);
        }
        return (rate, channels);
    }

    /// <summary>Writes mono 16-bit PCM samples (−1 to 1, clipped) as a WAV file.</summary>
    public static void WriteMono(Stream stream, ReadOnlySpan<float> samples, int sampleRate)
    {
        var dataLength = samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // Counts everything after the first 8 bytes: 100 samples make 200 data bytes, so 236 is
        // written.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataLength);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        // Bytes per second, then bytes per frame: one channel of 2 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataLength);
        stream.Write(header);
        Span<byte> pair = stackalloc byte[2];
        foreach (var sample in samples)
        {
            // Clamping before scaling keeps the cast within range: 1 becomes 32767, -1 becomes
            // -32767 and 3 is treated as 1.
            BinaryPrimitives.WriteInt16LittleEndian(pair, (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
            stream.Write(pair);
        }
    }

    /// <summary>
    /// Keeps reading through short reads; false means the stream ended first, which is also how the
    /// chunk walk stops.
    /// </summary>
    private static bool ReadExactly(Stream stream, Span<byte> into) => stream.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) == into.Length;
}
