using StickRace.Engine.Persistence;

namespace StickRace.Desktop.CommandLine;

/// <summary>
/// The data folder a run keeps its files in, from --data-dir or the environment, checked before anything runs: a
/// path that is a file, a device, or a folder that cannot be made ends the run with one line naming where the path
/// came from, as a bad option does.
/// </summary>
internal static class DataFolderChoice
{
    /// <summary>The folder, made if missing; null after writing the one line to <paramref name="error"/>.</summary>
    public static DataFolder? Resolve(string? dataDir, TextWriter error)
    {
        var source = dataDir is not null ? "--data-dir"
            : string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable)) ? "the data folder"
            : DataFolder.EnvironmentVariable;
        DataFolder folder;
        try
        {
            folder = dataDir is { } dir ? new DataFolder(dir) : DataFolder.FromEnvironment();
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error.WriteLine($"{source}: '{dataDir}' is not a usable folder ({e.Message})");
            return null;
        }
        if (Problem(folder) is { } problem)
        {
            error.WriteLine($"{source}: '{folder.Root}' is not a usable folder ({problem})");
            return null;
        }
        return folder;
    }

    private static string? Problem(DataFolder folder)
    {
        var kind = DataFile.KindOf(folder.Root).Kind;
        if (kind is not (FileKind.Folder or FileKind.Missing))
        {
            return $"it is {DataFile.Describe(kind)}";
        }
        try
        {
            folder.EnsureExists();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be made: {e.Message}";
        }
    }
}
