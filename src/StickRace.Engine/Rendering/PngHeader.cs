using System.Buffers.Binary;
using StickRace.Engine.Resources;

namespace StickRace.Engine.Rendering;

/// <summary>Reads a PNG's size from its header chunk, without decoding the picture.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // Signature, then the first chunk: length, "IHDR", width, height.
    private const int HeaderBytes = 8 + 4 + 4 + 4 + 4;

    /// <summary>Width and height of the PNG in <paramref name="stream"/>; <paramref name="displayName"/> names it in errors.</summary>
    public static (int Width, int Height) Read(Stream stream, string displayName)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        var read = 0;
        // Stream.Read may return fewer bytes than asked, so keep filling from where the last read
        // stopped; 0 means the stream ended early.
        while (read < HeaderBytes)
        {
            var n = stream.Read(header[read..]);
            if (n == 0)
            {
                throw new AssetFormatException(displayName, null, $"is not a PNG: only {read} bytes");
            }
            read += n;
        }
        if (!header[..8].SequenceEqual(Signature))
        {
            throw new AssetFormatException(displayName, null, "is not a PNG: wrong signature");
        }
        if (BinaryPrimitives.ReadInt32BigEndian(header[8..]) != 13 || !header[12..16].SequenceEqual("IHDR"u8))
        {
            throw new AssetFormatException(displayName, null, "is not a PNG: the first chunk is not a 13-byte IHDR");
        }
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        // Both fields are read as signed, so a stored 0x80000000 or more turns negative and is
        // refused along with zero.
        if (width <= 0 || height <= 0)
        {
            throw new AssetFormatException(displayName, null, $"has an impossible size {width}x{height}");
        }
        return (width, height);
    }

    /// <summary>The size of the PNG <paramref name="file"/>; a file that is not one throws <see cref="Resources.AssetFormatException"/> naming <paramref name="displayName"/>.</summary>
    public static (int Width, int Height) Read(string file, string displayName)
    {
        try
        {
            using var stream = File.OpenRead(file);
            return Read(stream, displayName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // ResourceStore.LoadFile catches only AssetFormatException, so a locked or vanished
            // file must become one to be logged; those thrown by the parsing pass the filter
            // unchanged.
            throw new AssetFormatException(displayName, null, "cannot be read: " + e.Message, e);
        }
    }
}
