using StickRace.Engine.Logging;

namespace StickRace.Engine.Persistence;

/// <summary>
/// The folder where the game keeps what must outlive a run (preferences, the log). By default the per-user data
/// folder of the system plus "StickRace"; the environment variable <see cref="EnvironmentVariable"/> replaces it,
/// so tests and portable installs never touch the player's own folder. Made on first use.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The environment variable that names the data folder; without it, StickRace in the user's data folder.</summary>
    public const string EnvironmentVariable = "STICKRACE_DATA_DIR";

    /// <summary>The log file's name in the data folder.</summary>
    public const string LogFileName = "StickRace.log";

    /// <summary>Where the log of the run before is kept, so the file does not grow without end.</summary>
    public const string PreviousLogFileName = "StickRace-prev.log";

    private static readonly char[] Separators = ['/', '\\', ':'];

    /// <summary>The data folder at <paramref name="root"/>.</summary>
    public DataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>The folder's full path (it may not exist yet).</summary>
    public string Root { get; }

    /// <summary>The log file's path.</summary>
    public string LogFilePath => PathOf(LogFileName);

    /// <summary>The folder this process should use, from <see cref="EnvironmentVariable"/> or the system default.</summary>
    public static DataFolder FromEnvironment() => new(ResolveRoot(Environment.GetEnvironmentVariable));

    /// <summary>The data folder path given a way to read environment variables.</summary>
    internal static string ResolveRoot(Func<string, string?> environment)
    {
        var overridden = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return overridden;
        }
        return Path.Combine(UserDataFolder(environment), "StickRace");
    }

    private static string UserDataFolder(Func<string, string?> environment)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // XDG: an absolute XDG_DATA_HOME, else ~/.local/share.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return xdg;
            }
            var home = environment("HOME");
            if (!string.IsNullOrEmpty(home))
            {
                return Path.Combine(home, ".local", "share");
            }
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // No home at all (a bare service account): keep the data beside the program rather than fail.
        return string.IsNullOrEmpty(local) ? AppContext.BaseDirectory : local;
    }

    /// <summary>Makes the folder if it is missing and returns its path.</summary>
    public string EnsureExists()
    {
        Directory.CreateDirectory(Root);
        return Root;
    }

    /// <summary>
    /// The full path of a file directly in the folder, which is made if missing. The name must be a plain file name:
    /// no folder parts, no "..", not absolute.
    /// </summary>
    public string PathOf(string fileName)
    {
        CheckFileName(fileName);
        return Path.Combine(EnsureExists(), fileName);
    }

    /// <summary>
    /// Sends <paramref name="log"/>'s lines to <see cref="LogFileName"/> in this folder, after moving the last run's
    /// file to <see cref="PreviousLogFileName"/>. Returns the log file's path.
    /// </summary>
    public string AddLogFile(Log log)
    {
        var path = LogFilePath;
        if (File.Exists(path))
        {
            File.Move(path, PathOf(PreviousLogFileName), overwrite: true);
        }
        log.AddFile(path);
        return path;
    }

    /// <summary>
    /// Deletes the temporary files that writes cut short left in the folder (see <see cref="AtomicFile"/>), and returns
    /// how many went; one that cannot be deleted is logged. Meant for start-up: a write in progress lasts
    /// milliseconds, and should another copy of the game be saving at that moment, its save fails, is logged and is
    /// made again with its next change.
    /// </summary>
    public int RemoveLeftOverTemporaryFiles(Log log)
    {
        if (!Directory.Exists(Root))
        {
            return 0;
        }
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(Root, ".*"))
        {
            if (!AtomicFile.IsTemporaryFileName(Path.GetFileName(file)))
            {
                continue;
            }
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"could not remove the left-over temporary file {file}: {e.Message}");
            }
        }
        return removed;
    }

    private static void CheckFileName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var problem =
            string.IsNullOrWhiteSpace(fileName) ? "is empty"
            : fileName is "." or ".." ? "names a folder"
            : Path.IsPathRooted(fileName) || fileName.IndexOfAny(Separators) >= 0 ? "has folder parts"
            : fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 ? "has characters a file name cannot hold"
            : null;
        if (problem is not null)
        {
            throw new ArgumentException($"data file name '{fileName}' {problem}: only plain file names inside the data folder are allowed", nameof(fileName));
        }
    }
}
