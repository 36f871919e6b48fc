/*
 * Builds the "save" command with its two actions, which work on the save file directly without
 * starting the game. Each action finds the data folder from --data-dir or the environment, then
 * reads or writes the file there. Results go to the invocation's output and problems to its error
 * writer, with exit code 0 or 1 to match.
 */
using System.CommandLine;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using StickRace.Engine.Persistence;
using StickRace.Game.Profile;

namespace StickRace.Desktop.CommandLine;

/// <summary>
/// "save show" prints the player's saved record as JSON; "save reset" writes the default record. For players and
/// support: a file that cannot be read is said to be so (exit 1), never shown as a default record.
/// </summary>
internal static class SaveCommand
{
    private static readonly JsonWriterOptions Indented = new()
    {
        Indented = true,
        // Player and bot names are Chinese: keep them readable.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>
    /// The option must be the same object the root command registers, since its value is looked up
    /// by it.
    /// </summary>
    public static Command Create(Option<string?> dataDir)
    {
        var show = new Command("show", "Print the saved record (name, materials, last level, best times) as JSON");
        show.SetAction(result => Show(Folder(result.GetValue(dataDir)), result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        var reset = new Command("reset", "Replace the saved record by the default one (level 1, no times, the default look)");
        reset.SetAction(result => Reset(Folder(result.GetValue(dataDir)), result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        return new Command("save", "Look at or reset the player's save file") { show, reset };
    }

    /// <summary>
    /// Only a missing option falls back to the environment.
    /// </summary>
    private static DataFolder Folder(string? dataDir) => dataDir is { } dir ? new DataFolder(dir) : DataFolder.FromEnvironment();

    private static int Show(DataFolder folder, TextWriter output, TextWriter error)
    {
        var path = Path.Combine(folder.Root, SaveSystem.FileName);
        // Checked ahead of reading so that a player who has not started the game yet gets a
        // different message from one whose file is damaged.
        if (!File.Exists(path))
        {
            error.WriteLine($"{path}: there is no save file (the game writes one at its first start)");
            return 1;
        }
        var content = SaveFileReader.ReadFile(path);
        if (content.Record is not { } record)
        {
            error.WriteLine($"{path}: cannot be read: {content.Problem}");
            return 1;
        }
        output.WriteLine(ToJson(record));
        return 0;
    }

    private static int Reset(DataFolder folder, TextWriter output, TextWriter error)
    {
        try
        {
            // The default record is written without asking and without first reading the old one
            // here.
            SaveSystem.SavePlayerData(folder, new Data());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Path.Combine(folder.Root, SaveSystem.FileName)}: cannot be written: {e.Message}");
            return 1;
        }
        output.WriteLine($"Wrote the default record to {SaveSystem.PathIn(folder)}.");
        return 0;
    }

    /// <summary>
    /// Keys made with nameof follow the fields of Data, so renaming a field changes the printed
    /// JSON; "bestTimes" is spelled out and does not.
    /// </summary>
    public static string ToJson(Data record)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is read below;
        // without that the end of the JSON could be missing.
        using (var json = new Utf8JsonWriter(buffer, Indented))
        {
            json.WriteStartObject();
            json.WriteString(nameof(Data.username), record.username);
            json.WriteString(nameof(Data.skinMaterial), record.skinMaterial);
            json.WriteString(nameof(Data.shirtMaterial), record.shirtMaterial);
            json.WriteString(nameof(Data.shortMaterial), record.shortMaterial);
            json.WriteString(nameof(Data.lastLevel), record.lastLevel);
            json.WriteStartArray("bestTimes");
            // Writes one value per entry in list order, and an empty list gives an empty array.
            foreach (var entry in record.levelsUnlocked)
            {
                json.WriteStringValue(entry.GetBestTime());
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
