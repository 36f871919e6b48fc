using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace StickRace.Engine.Resources;

/// <summary>Reads JSON assets by field name, refusing members the type does not have, so a typo is an error.</summary>
public static class JsonAssetReader
{
    private static readonly AssetJsonTypes Types = new();

    /// <summary>How every JSON asset is read: public fields too, comments and trailing commas allowed, a member the type lacks refused, enumerations by name only.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        TypeInfoResolver = Types,
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        // Enumerations by name only: a number could name no value at all and would read silently.
        Converters = { new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false), new Vector3JsonConverter(), new Rendering.ColorJsonConverter() },
    };

    /// <summary>
    /// Reads the types of <paramref name="generated"/> (a context made by the JSON source generator, with
    /// <c>IncludeFields</c>) from the metadata it holds instead of by reflection; call it before the first such file is read.
    /// </summary>
    public static void UseGeneratedTypes(IJsonTypeInfoResolver generated) => Types.Add(generated);

    /// <summary>Far above any content file (a level is a few kilobytes); a larger file is refused unread.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Reads <paramref name="file"/> as <paramref name="type"/>; <paramref name="displayName"/> names it in errors. The
    /// file must be a regular file within <see cref="MaxFileBytes"/> and valid UTF-8 (a byte-order mark is accepted).
    /// </summary>
    public static object Read(string file, Type type, string displayName)
    {
        var read = Persistence.DataFile.Read(file, MaxFileBytes);
        if (read.Status != Persistence.DataFileStatus.Read)
        {
            throw new AssetFormatException(displayName, null, "cannot be read: " + read.Problem);
        }
        var bytes = read.Bytes.AsSpan();
        if (bytes.StartsWith(System.Text.Encoding.UTF8.Preamble))
        {
            bytes = bytes[System.Text.Encoding.UTF8.Preamble.Length..];
        }
        try
        {
            // From the bytes, so text that is not valid UTF-8 is an error at its field, not a silent replacement.
            return JsonSerializer.Deserialize(bytes, type, Options)
                ?? throw new AssetFormatException(displayName, null, "holds null instead of an object");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            throw Failure(displayName, e);
        }
    }

    /// <summary>Reads <paramref name="text"/> as a <paramref name="type"/>; a fault throws <see cref="AssetFormatException"/> naming <paramref name="displayName"/> and the field.</summary>
    public static object Parse(string text, Type type, string displayName)
    {
        try
        {
            return JsonSerializer.Deserialize(text, type, Options)
                ?? throw new AssetFormatException(displayName, null, "holds null instead of an object");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            throw Failure(displayName, e);
        }
    }

    private static AssetFormatException Failure(string displayName, Exception e) => e switch
    {
        JsonException json when json.InnerException is InvalidOperationException { InnerException: System.Text.DecoderFallbackException }
            => new AssetFormatException(displayName, FieldOf(json), "is not valid UTF-8 text", e),
        JsonException json => new AssetFormatException(displayName, FieldOf(json), Describe(json), e),
        _ => new AssetFormatException(displayName, null, e.Message, e),
    };

    private static string? FieldOf(JsonException e)
    {
        // "$.materials[2].color" → "materials[2].color"; an unknown member names itself in the message.
        var path = e.Path;
        if (e.Message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            var start = e.Message.IndexOf('\'');
            var end = start < 0 ? -1 : e.Message.IndexOf('\'', start + 1);
            if (start >= 0 && end > start)
            {
                return e.Message[(start + 1)..end];
            }
        }
        if (string.IsNullOrEmpty(path) || path == "$")
        {
            return null;
        }
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');
    }

    private static string Describe(JsonException e)
    {
        var where = e.LineNumber is { } line ? $" (line {line + 1})" : "";
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0)
        {
            message = message[..cut];
        }
        return message + where;
    }
}
