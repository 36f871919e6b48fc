using System.Text.Encodings.Web;
using System.Text.RegularExpressions;
using System.Text.Json;
using System.Text.Json.Serialization;
using StickRace.Engine.Rendering;
using StickRace.Game.Content.Levels;

namespace StickRace.Tools.LevelGenerator;

/// <summary>Writes the level files of every level from one seed: the same seed gives the same files, byte for byte.</summary>
public static partial class LevelSetGenerator
{
    public const int DefaultSeed = 2026;

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase), new ColorJsonConverter() },
    };

    /// <summary>Every level's file name and text, level 1 first.</summary>
    public static IReadOnlyList<(string FileName, string Text)> Generate(int seed)
    {
        var files = new List<(string, string)>(LevelCatalog.Count);
        for (var level = 1; level <= LevelCatalog.Count; level++)
        {
            // One stream per level, so changing one level's design leaves the others' draws alone.
            // (HashCode is salted per process: the files must come out the same in every run.)
            var random = new Random(unchecked(seed * 1_000_003 + level) & int.MaxValue);
            var file = LevelDesigner.Design(level, random);
            files.Add((LevelCatalog.FileName(level), Compact(JsonSerializer.Serialize(file, Json)) + "\n"));
        }
        return files;
    }

    /// <summary>Colours on one line each, and each segment on one line: a level file reads as its track, top to bottom.</summary>
    private static string Compact(string json)
    {
        json = NumberList().Replace(json, m => "[" + string.Join(", ", m.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries)) + "]");
        return FlatObject().Replace(json, m => "{ " + string.Join(", ", m.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries)) + " }");
    }

    [GeneratedRegex(@"\[\s*([-0-9.,\s]+?)\s*\]")]
    private static partial Regex NumberList();

    [GeneratedRegex(@"\{\s*(""kind""[^{}\[\]]*?)\s*\}")]
    private static partial Regex FlatObject();
}
