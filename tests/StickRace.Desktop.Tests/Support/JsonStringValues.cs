/*
 * Parses JSON and flattens it into a list of its string values, each with the path that leads to
 * it. Find owns the parsed document and the result list. Walk descends from the root "$",
 * extending the path at each level and adding to that one list. Numbers, booleans and nulls add
 * nothing.
 */
using System.Text.Json;

namespace StickRace.Desktop.Tests.Support;

/// <summary>The string values of a JSON document, each with its path (like <c>$.rooms[2].name</c>).</summary>
public static class JsonStringValues
{
    /// <summary>Every string value (not property names) in <paramref name="json"/>, in document order.</summary>
    public static IEnumerable<(string Text, string Path)> Find(string json)
    {
        var options = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        using var document = JsonDocument.Parse(json, options);
        var found = new List<(string, string)>();
        // GetString hands out ordinary strings, so the filled list stays valid once the document
        // is disposed on return.
        Walk(document.RootElement, "$", found);
        return found;
    }

    private static void Walk(JsonElement element, string path, List<(string, string)> found)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                found.Add((element.GetString()!, path));
                break;
            case JsonValueKind.Object:
                // Names go into the path unescaped, so a name holding a dot reads like two levels.
                foreach (var property in element.EnumerateObject())
                    Walk(property.Value, $"{path}.{property.Name}", found);
                break;
            case JsonValueKind.Array:
                int index = 0;
                foreach (var item in element.EnumerateArray())
                    Walk(item, $"{path}[{index++}]", found);
                break;
        }
    }
}
