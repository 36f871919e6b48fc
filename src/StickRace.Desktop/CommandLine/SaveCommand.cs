/*
 * Shows, resets or restores the player's save file in the data folder. Create builds three
 * commands; each settles the folder first and exits with 1 if there is none. Reset and Restore
 * share one order: read what is needed, move the current file aside through KeepCurrent, then
 * write the new record. Show lists the files moved aside that way, and Restore accepts their
 * names. JSON and success messages go to the output writer, remarks and failures to the error
 * writer.
 */
using System.CommandLine;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.Game.Content.Levels;
using StickRace.Game.Profile;

namespace StickRace.Desktop.CommandLine;

/// <summary>
/// "save show" prints the player's saved record as JSON; "save reset" writes the default record; "save restore FILE"
/// puts back a record kept aside. For players and support: a file that cannot be read is said to be so (exit 1),
/// never shown as a default record, and neither reset nor restore ever drops the record it replaces: it is kept
/// beside the save, named in the output, for a later restore.
/// </summary>
internal static class SaveCommand
{
    /// <summary>
    /// These labels become part of the kept files' names, and KeptRecords finds the files by them.
    /// After a change of label, records kept under the old one would no longer be listed.
    /// </summary>
    private const string BeforeResetLabel = "before-reset";
    private const string BeforeRestoreLabel = "before-restore";

    private static readonly JsonWriterOptions Indented = new()
    {
        Indented = true,
        // Player and bot names are Chinese: keep them readable.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>
    /// The dataDir option must be the root's own object, because the parse result looks its value
    /// up by object.
    /// </summary>
    public static Command Create(Option<string?> dataDir)
    {
        var show = new Command("show", "Print the saved record (name, materials, last level, best times) as JSON, and the records kept beside it");
        // Resolve gives null when no folder can be used, and the command then exits with 1 without
        // touching a file. The other two commands follow the same pattern.
        show.SetAction(result => DataFolderChoice.Resolve(result.GetValue(dataDir), result.InvocationConfiguration.Error) is { } folder
            ? Show(folder, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error)
            : 1);
        var reset = new Command("reset", "Replace the saved record by the default one (level 1, no times, the default look; the name stays); the old one is kept beside it");
        reset.SetAction(result => DataFolderChoice.Resolve(result.GetValue(dataDir), result.InvocationConfiguration.Error) is { } folder
            ? Reset(folder, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error)
            : 1);
        var file = new Argument<string>("FILE") { Description = "A record kept beside the save (a name that \"save show\" lists) or the path of a save file" };
        var restore = new Command("restore", "Make FILE the saved record again; the one it replaces is kept beside it") { file };
        restore.SetAction(result => DataFolderChoice.Resolve(result.GetValue(dataDir), result.InvocationConfiguration.Error) is { } folder
            ? Restore(folder, result.GetValue(file)!, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error)
            : 1);
        return new Command("save", "Look at, reset or restore the player's save file") { show, reset, restore };
    }

    private static string SavePath(DataFolder folder) => Path.Combine(folder.Root, SaveSystem.FileName);

    private static int Show(DataFolder folder, TextWriter output, TextWriter error)
    {
        var path = SavePath(folder);
        var content = SaveFileReader.ReadFile(path);
        // Failure is assumed, and only a readable record changes it to 0. The list of kept records
        // further down does not affect the code.
        var code = 1;
        if (content.Record is { } record)
        {
            output.WriteLine(ToJson(record));
            /// <summary>
            /// "is var opens" matches whatever the value is; it only names the result for use in
            /// the rest of the condition. A lastLevel that is not a number gives no remark. If the
            /// record says 105 and ToOpen gives 100, the remark is written; with equal numbers it
            /// is not.
            /// </summary>
            if (LevelCatalog.ToOpen(record.lastLevel) is var opens && LevelNumber.TryParse(record.lastLevel, out var last) && last > opens)
            {
                error.WriteLine($"{path}: lastLevel {LogText.Cut(record.lastLevel, 40)} is past the last level ({LevelCatalog.Count}): the game opens level {opens}");
            }
            code = 0;
        }
        else if (content.Status == DataFileStatus.Missing || DataFile.KindOf(path).Kind == FileKind.Folder)
        {
            var why = content.Status == DataFileStatus.Missing ? "the game writes one at its first start" : "a folder is in its place";
            error.WriteLine($"{path}: there is no save file ({why})");
        }
        else if (content.Status == DataFileStatus.Unreadable)
        {
            error.WriteLine($"{path}: cannot be read: {content.Problem}; the game leaves it as it is and saves nothing while it cannot read it");
        }
        else
        {
            error.WriteLine($"{path}: damaged: {content.Problem}; the game will keep it as {SaveSystem.FileName}.{SaveSystem.DamagedLabel}-<time> and start from level 1");
        }
        // Runs after each of the outcomes above, since the kept records matter most when the save
        // itself is missing or damaged.
        foreach (var kept in KeptRecords(folder))
        {
            var name = Path.GetFileName(kept);
            // Each kept file is read as well, so that the restore hint is printed only for one
            // that holds a usable record.
            var copy = SaveFileReader.ReadFile(kept);
            error.WriteLine(copy.Record is { } old
                ? $"kept beside it: {name} (a record at level {LogText.Cut(old.lastLevel, 40)}); \"save restore {name}\" puts it back"
                : $"kept beside it: {name} (damaged: {copy.Problem}; kept as it was, for recovery by hand)");
        }
        return code;
    }

    private static int Reset(DataFolder folder, TextWriter output, TextWriter error)
    {
        // When the current file gives no record there is no name to carry over, and the default
        // record's own is used.
        var path = SavePath(folder);
        // The name stays: it is the player's on the world's leaderboards, held by their key.
        var fresh = new Data();
        if (SaveFileReader.ReadFile(path).Record is { } current)
        {
            fresh.username = current.username;
        }
        try
        {
            // Moving comes before writing. If the move throws, nothing has been written yet; if
            // the write throws, the old record is already under its stamped name. Writing first
            // would overwrite the record that is meant to be kept.
            var kept = KeepCurrent(path, BeforeResetLabel);
            SaveSystem.SavePlayerData(folder, fresh);
            output.WriteLine($"Wrote the default record to {path}." + KeptNote(kept));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{path}: cannot be written: {e.Message}");
            return 1;
        }
        return 0;
    }

    private static int Restore(DataFolder folder, string file, TextWriter output, TextWriter error)
    {
        // A bare name is looked up in the data folder, which is how the names listed by "save
        // show" work. Anything with a folder part is used as a path: "old.txt" is sought beside
        // the save, "./old.txt" in the current directory.
        var source = Path.GetFileName(file) == file ? Path.Combine(folder.Root, file) : file;
        var content = SaveFileReader.ReadFile(source);
        // The source is read completely before the current save is moved, so a damaged or missing
        // source leaves the save where it is. The record is then in memory, which lets even the
        // save file itself be named as FILE.
        if (content.Record is not { } record)
        {
            error.WriteLine($"{source}: cannot be restored: {content.Problem}");
            return 1;
        }
        var path = SavePath(folder);
        try
        {
            var kept = KeepCurrent(path, BeforeRestoreLabel);
            // Writes the parsed record through the save system instead of copying the file, so the
            // result need not match the source byte for byte.
            SaveSystem.SavePlayerData(folder, record);
            output.WriteLine($"Restored the record of {Path.GetFileName(source)} (level {LogText.Cut(record.lastLevel, 40)}) to {path}." + KeptNote(kept));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{path}: cannot be written: {e.Message}");
            return 1;
        }
        return 0;
    }

    /// <summary>Moves the save file aside before it is replaced; null when there was none.</summary>
    private static string? KeepCurrent(string path, string label) =>
        DataFile.KindOf(path).Kind is FileKind.Missing ? null : DamagedFile.MoveAsideStamped(path, label, DateTime.UtcNow);

    /// <summary>
    /// Starts with a space because it is appended to a finished sentence. It gives the bare file
    /// name, which Restore looks up in the data folder.
    /// </summary>
    private static string KeptNote(string? kept) =>
        kept is null ? "" : $" The record it replaced is kept as {Path.GetFileName(kept)} (\"save restore {Path.GetFileName(kept)}\" puts it back).";

    /// <summary>The records kept beside the save file (damaged ones, and those a reset or restore replaced), by name.</summary>
    private static IEnumerable<string> KeptRecords(DataFolder folder)
    {
        // Enumerating a folder that does not exist would throw; without one there is simply
        // nothing kept.
        if (!Directory.Exists(folder.Root))
        {
            return [];
        }
        // The pattern only narrows the search; the part after the last dot decides.
        // "before-reset-" followed by a stamp passes, while "bak" does not. Ordinal order sorts by
        // label first and by stamp within a label, the same on any system language.
        return Directory.EnumerateFiles(folder.Root, SaveSystem.FileName + ".*")
            .Where(f => Path.GetFileName(f).Split('.')[^1] is var label
                && (label.StartsWith(SaveSystem.DamagedLabel + "-", StringComparison.Ordinal)
                    || label.StartsWith(BeforeResetLabel + "-", StringComparison.Ordinal)
                    || label.StartsWith(BeforeRestoreLabel + "-", StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal);
    }

    /// <summary>
    /// Member names come from nameof, so renaming a field of Data also changes the printed JSON.
    /// The exception is "bestTimes", which holds one string per entry of levelsUnlocked in list
    /// order, so an entry is known by its position alone.
    /// </summary>
    public static string ToJson(Data record)
    {
        using var buffer = new MemoryStream();
        // The writer has to be disposed, and so flushed, before the buffer is read below.
        using (var json = new Utf8JsonWriter(buffer, Indented))
        {
            json.WriteStartObject();
            json.WriteString(nameof(Data.username), record.username);
            json.WriteString(nameof(Data.skinMaterial), record.skinMaterial);
            json.WriteString(nameof(Data.shirtMaterial), record.shirtMaterial);
            json.WriteString(nameof(Data.shortMaterial), record.shortMaterial);
            json.WriteString(nameof(Data.lastLevel), record.lastLevel);
            json.WriteStartArray("bestTimes");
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
