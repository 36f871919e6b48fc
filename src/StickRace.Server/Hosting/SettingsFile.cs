using System.Text.Json;

namespace StickRace.Server.Hosting;

/// <summary>
/// A JSON file of the same settings as the command line, named as the options are without their dashes
/// (<c>{"redis": "10.0.0.5:6379", "public-host": "play.example.org"}</c>). What the command line gives wins.
/// </summary>
internal static class SettingsFile
{
    /// <summary>The command line with the file's settings added for every option it does not give itself.</summary>
    public static string[] Merge(string path, string[] args, IReadOnlyCollection<string> known)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new SettingsFileException($"{path}: cannot be read: {e.Message}");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new SettingsFileException($"{path}: expected one JSON object of settings");
            }
            var merged = new List<string>();
            foreach (var setting in document.RootElement.EnumerateObject())
            {
                var option = "--" + setting.Name;
                if (!known.Contains(option))
                {
                    throw new SettingsFileException(
                        $"{path}: unknown setting \"{setting.Name}\" (known: {string.Join(", ", known.Select(k => k[2..]))})");
                }
                var value = setting.Value.ValueKind switch
                {
                    JsonValueKind.String => setting.Value.GetString()!,
                    JsonValueKind.Number => setting.Value.GetRawText(),
                    _ => throw new SettingsFileException($"{path}: setting \"{setting.Name}\" must be a string or a number"),
                };
                if (!args.Any(a => a == option || a.StartsWith(option + "=", StringComparison.Ordinal)))
                {
                    merged.AddRange([option, value]);
                }
            }
            return [.. merged, .. args];
        }
    }
}

internal sealed class SettingsFileException(string message) : Exception(message);
