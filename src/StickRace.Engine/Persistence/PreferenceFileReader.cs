using System.Text;
using System.Text.Json;

namespace StickRace.Engine.Persistence;

/// <summary>
/// Reads a preferences file: a JSON object of whole numbers by key. A file that is not exactly that is read
/// leniently instead: every member that still reads as a whole number is kept, and reading starts again at the
/// next member after anything it cannot read, so one damaged member costs only itself.
/// </summary>
internal static class PreferenceFileReader
{
    private static readonly JsonReaderOptions Strict = new();

    private static readonly JsonReaderOptions Lenient = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly UTF8Encoding LossyUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>What a file held: its values, and, unless it was clean, what was wrong and which members were lost.</summary>
    public sealed class Contents
    {
        public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

        /// <summary>Members that could not be kept, by name (a name that is not valid text is shown as far as it reads).</summary>
        public List<string> Dropped { get; } = [];

        /// <summary>What was wrong with the file as a whole; null when nothing was.</summary>
        public string? Problem { get; set; }

        public bool IsClean => Problem is null && Dropped.Count == 0;
    }

    public static Contents Read(byte[] bytes)
    {
        var strict = new Contents();
        if (TryReadStrictly(bytes, strict))
        {
            return strict;
        }
        var salvaged = new Contents();
        Salvage(bytes, salvaged);
        salvaged.Problem ??= strict.Problem ?? "it is not a plain object of whole numbers";
        return salvaged;
    }

    /// <summary>True when the file is exactly what the store writes, every member a whole number.</summary>
    private static bool TryReadStrictly(byte[] bytes, Contents into)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes, Strict);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                into.Problem = "it does not hold an object";
                return false;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value) || !into.Values.TryAdd(name, value))
                {
                    return false;
                }
            }
            // The object is closed; nothing may follow it.
            return !reader.Read();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            into.Problem = Describe(e);
            return false;
        }
    }

    /// <summary>
    /// Keeps what can be kept. After anything unreadable, reading starts again at the next quote that could open a
    /// member (one after a comma, a brace or white space), as if the object began just before it.
    /// </summary>
    private static void Salvage(byte[] bytes, Contents into)
    {
        // A working copy: the byte before each new start is turned into the '{' the reader needs to begin there.
        var work = (byte[])bytes.Clone();
        var start = 0;
        if (work.AsSpan().StartsWith(Encoding.UTF8.Preamble))
        {
            start = Encoding.UTF8.Preamble.Length;
        }
        var resumeAfter = ReadFrom(work, start, into);
        var lastStart = start;
        while (resumeAfter >= 0)
        {
            // Always past the last start as well, so a start that fails at once is not tried again.
            var next = NextMemberStart(work, Math.Max(resumeAfter, lastStart) + 1);
            if (next < 0)
            {
                break;
            }
            work[next - 1] = (byte)'{';
            lastStart = next;
            resumeAfter = ReadFrom(work, next - 1, into);
        }
    }

    /// <summary>
    /// Reads members from <paramref name="offset"/>, which must be an opening brace; returns where the member that
    /// could not be read began (or where reading stopped), or −1 when the object ended cleanly.
    /// </summary>
    private static int ReadFrom(byte[] work, int offset, Contents into)
    {
        var reader = new Utf8JsonReader(work.AsSpan(offset), Lenient);
        var memberStart = offset;
        string? pending = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return offset;
            }
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    // Something after the object's end may still be members (a brace that was once a comma).
                    return offset + (int)reader.BytesConsumed - 1;
                }
                memberStart = offset + (int)reader.TokenStartIndex;
                var name = NameOf(ref reader);
                pending = name ?? LossyName(work, memberStart);
                reader.Read();
                // A number that runs into the end of the file may have lost digits to a cut.
                var cut = reader.TokenType == JsonTokenType.Number && offset + reader.BytesConsumed >= work.Length;
                if (name is not null && !cut && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value))
                {
                    Keep(into, name, value);
                }
                else
                {
                    // A string, a fraction, a number too large, an object, a name that is not text: this member alone is lost.
                    reader.Skip();
                    Drop(into, pending);
                }
                pending = null;
            }
            return offset + (int)reader.BytesConsumed;
        }
        catch (JsonException)
        {
            if (pending is not null)
            {
                Drop(into, pending);
            }
            return memberStart;
        }
    }

    /// <summary>The member's name, or null when it does not decode (invalid UTF-8, a lone surrogate escape).</summary>
    private static string? NameOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static void Keep(Contents into, string name, int value)
    {
        if (!into.Values.TryAdd(name, value))
        {
            into.Values[name] = value;
            into.Problem ??= $"'{name}' appears more than once (the last value is kept)";
        }
        into.Dropped.Remove(name);
    }

    private static void Drop(Contents into, string name)
    {
        if (!into.Values.ContainsKey(name) && !into.Dropped.Contains(name))
        {
            into.Dropped.Add(name);
        }
    }

    /// <summary>The name of a member whose key does not decode, with the bytes that do not read replaced.</summary>
    private static string LossyName(byte[] work, int memberStart)
    {
        var end = memberStart + 1;
        while (end < work.Length && work[end] != (byte)'"' && end - memberStart < 200)
        {
            end++;
        }
        return LossyUtf8.GetString(work, memberStart + 1, Math.Max(0, end - memberStart - 1));
    }

    /// <summary>The next quote at or after <paramref name="from"/> that follows a comma, a brace or white space.</summary>
    private static int NextMemberStart(byte[] work, int from)
    {
        for (var i = Math.Max(from, 1); i < work.Length; i++)
        {
            if (work[i] == (byte)'"' && work[i - 1] is (byte)',' or (byte)'{' or (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r')
            {
                return i;
            }
        }
        return -1;
    }

    private static string Describe(Exception e) => e switch
    {
        JsonException json when json.BytePositionInLine is { } column => $"it stops reading at line {json.LineNumber + 1}, byte {column + 1}",
        InvalidOperationException or ArgumentException => "a name in it is not valid text",
        _ => "it cannot be read as JSON",
    };
}
