using System.Buffers.Binary;

namespace StickRace.Desktop.Tests.Support;

/// <summary>
/// The set of code points an OpenType font maps to a glyph, read from its 'cmap' table
/// (Unicode subtables of format 4 and format 12; other formats are ignored).
/// </summary>
public sealed class OpenTypeCmap
{
    private readonly HashSet<int> _mapped;

    private OpenTypeCmap(HashSet<int> mapped) => _mapped = mapped;

    /// <summary>How many code points map to a glyph other than .notdef.</summary>
    public int Count => _mapped.Count;

    /// <summary>True when the font draws <paramref name="codePoint"/> with a real glyph.</summary>
    public bool Contains(int codePoint) => _mapped.Contains(codePoint);

    /// <summary>Reads the cmap of the font file at <paramref name="path"/>.</summary>
    public static OpenTypeCmap Load(string path) => Parse(File.ReadAllBytes(path));

    /// <summary>Reads the cmap of a whole sfnt font (TrueType or CFF outlines).</summary>
    public static OpenTypeCmap Parse(ReadOnlySpan<byte> font)
    {
        var cmap = FindTable(font, "cmap");
        var mapped = new HashSet<int>();
        int count = U16(cmap, 2);
        for (int i = 0; i < count; i++)
        {
            int record = 4 + i * 8;
            int platform = U16(cmap, record), encoding = U16(cmap, record + 2);
            // Unicode platform, or Windows with BMP (1) or full-repertoire (10) encoding.
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10))
                continue;
            var subtable = cmap[checked((int)U32(cmap, record + 4))..];
            switch (U16(subtable, 0))
            {
                case 4: ReadFormat4(subtable, mapped); break;
                case 12: ReadFormat12(subtable, mapped); break;
            }
        }
        return new OpenTypeCmap(mapped);
    }

    private static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> font, string tag)
    {
        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font.Slice(record, 4)) == tag)
                return font.Slice(checked((int)U32(font, record + 8)), checked((int)U32(font, record + 12)));
        }
        throw new InvalidDataException($"font has no '{tag}' table");
    }

    // Segments of code points; each maps by a delta, or through the glyph-id array when
    // its range offset is non-zero. The last segment ends at 0xFFFF and maps nothing.
    private static void ReadFormat4(ReadOnlySpan<byte> table, HashSet<int> mapped)
    {
        int segments = U16(table, 6) / 2;
        int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(table, ends + s * 2), start = U16(table, starts + s * 2);
            int delta = U16(table, deltas + s * 2), rangeOffset = U16(table, offsets + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = offsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(table, at);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    mapped.Add(c);
            }
        }
    }

    // Groups of (first code, last code, first glyph) with 32-bit fields.
    private static void ReadFormat12(ReadOnlySpan<byte> table, HashSet<int> mapped)
    {
        uint groups = U32(table, 12);
        for (int g = 0; g < groups; g++)
        {
            int group = 16 + g * 12;
            uint first = U32(table, group), last = U32(table, group + 4), glyph = U32(table, group + 8);
            for (uint c = first; c <= last && c <= 0x10FFFF; c++, glyph++)
                if (glyph != 0)
                    mapped.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
