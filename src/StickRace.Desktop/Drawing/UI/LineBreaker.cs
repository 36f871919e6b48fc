using System.Buffers;

namespace StickRace.Desktop.Drawing.UI;

/// <summary>
/// Breaks one line of text into pieces no wider than a width: after a space, before or after a character of a script
/// written without spaces (Chinese, Japanese), and, for a word wider than the width on its own, between any two
/// characters. Spaces at a break are dropped.
/// </summary>
internal static class LineBreaker
{
    /// <summary>
    /// Adds the pieces of <paramref name="text"/>[<paramref name="start"/>, +<paramref name="length"/>) to
    /// <paramref name="pieces"/>; <paramref name="measure"/> gives the width of a run of characters (start, length).
    /// </summary>
    public static void Break(string text, int start, int length, float width, Func<int, int, float> measure, List<(int Start, int Length)> pieces)
    {
        var end = start + length;
        var from = start;
        if (length == 0 || measure(start, length) <= width)
        {
            pieces.Add((start, length));
            return;
        }
        while (from < end)
        {
            var lastBreak = -1;
            var cut = from + 1;
            // Grow the piece one character at a time while it fits; at least one character goes on each line.
            for (var next = from + 1; next <= end; next++)
            {
                if (next > from + 1 && measure(from, next - from) > width)
                {
                    break;
                }
                cut = next;
                if (next < end && CanBreakBefore(text, next))
                {
                    lastBreak = next;
                }
            }
            var stop = cut == end ? end : lastBreak > from ? lastBreak : cut;
            var pieceEnd = stop;
            while (pieceEnd > from && text[pieceEnd - 1] == ' ')
            {
                pieceEnd--;
            }
            pieces.Add((from, pieceEnd - from));
            from = stop;
            while (from < end && text[from] == ' ')
            {
                from++;
            }
        }
    }

    /// <summary>
    /// Punctuation that closes what comes before it, so a line never starts with it: ，。、！？；：）》」』】 and their
    /// ASCII kin. Code points rather than characters, as not all of them are in the game's font.
    /// </summary>
    private static readonly SearchValues<char> NeverFirst = SearchValues.Create(
    [
        (char)0xFF0C, (char)0x3002, (char)0x3001, (char)0xFF01, (char)0xFF1F, (char)0xFF1B, (char)0xFF1A, (char)0xFF09,
        (char)0x300B, (char)0x300D, (char)0x300F, (char)0x3011, ',', '.', '!', '?', ';', ':', ')',
    ]);

    private static bool CanBreakBefore(string text, int index) =>
        !NeverFirst.Contains(text[index]) && (text[index - 1] == ' ' || IsWrittenWithoutSpaces(text[index - 1]) || IsWrittenWithoutSpaces(text[index]));

    /// <summary>CJK punctuation, kana, ideographs, full-width forms.</summary>
    private static bool IsWrittenWithoutSpaces(char c) => c is >= (char)0x2E80 and <= (char)0x9FFF or >= (char)0xF900 and <= (char)0xFAFF or >= (char)0xFF00 and <= (char)0xFFEF;
}
