using System.Text.Json;
using System.Text.Json.Serialization;

namespace StickRace.Engine.Resources;

/// <summary>Reads JSON assets by field name, refusing members the type does not have, so a typo is an error.</summary>
public static class JsonAssetReader
{
    /// <summary>How every JSON asset is read: public fields too, comments and trailing commas allowed, a member the type lacks refused, enumerations by name only.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        // Enumerations by name only: a number could name no value at all and would read silently.
        Converters = { new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false), new Vector3JsonConverter(), new Rendering.ColorJsonConverter() },
    };

    /// <summary>Reads <paramref name="file"/> as <paramref name="type"/>; <paramref name="displayName"/> names it in errors.</summary>
    public static object Read(string file, Type type, string displayName)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (IOException e)
        {
            throw new AssetFormatException(displayName, null, "cannot be read: " + e.Message, e);
        }
        return Parse(text, type, displayName);
    }

    /// <summary>Reads <paramref name="text"/> as a <paramref name="type"/>; a fault throws <see cref="AssetFormatException"/> naming <paramref name="displayName"/> and the field.</summary>
    public static object Parse(string text, Type type, string displayName)
    {
        try
        {
            return JsonSerializer.Deserialize(text, type, Options)
                ?? throw new AssetFormatException(displayName, null, "holds null instead of an object");
        }
        catch (JsonException e)
        {
            throw new AssetFormatException(displayName, FieldOf(e), Describe(e), e);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or FormatException)
        {
            throw new AssetFormatException(displayName, null, e.Message, e);
        }
    }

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
