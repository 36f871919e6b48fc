using StickRace.Engine.Logging;

namespace StickRace.Engine.Persistence;

/// <summary>
/// What every reader of the data folder does with a file it cannot use: moves it aside as "&lt;name&gt;.corrupt"
/// (then ".corrupt-2", …, never overwriting an earlier one, so it can be recovered by hand) and says so in the log.
/// </summary>
public static class DamagedFile
{
    /// <summary>
    /// Sets <paramref name="path"/> aside; <paramref name="what"/> names the file for the player ("preferences file"),
    /// <paramref name="problem"/> says what is wrong and <paramref name="fallback"/> what the game does instead.
    /// Returns the path it was moved to, or null when it could not be moved.
    /// </summary>
    public static string? SetAside(string path, string what, string problem, string fallback, Log log)
    {
        var aside = path + ".corrupt";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{n}";
        }
        try
        {
            File.Move(path, aside);
            log.Error($"{what} {path} is damaged ({problem}); kept it as {Path.GetFileName(aside)} and {fallback}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{what} {path} is damaged ({problem}) and could not be set aside ({e.Message}); {fallback}");
            return null;
        }
    }

    /// <summary>
    /// Moves <paramref name="path"/> to "&lt;name&gt;.&lt;label&gt;-&lt;UTC time&gt;" beside it (then "-2", "-3", … when one of
    /// that second is there): a copy already kept is never overwritten. Returns the new path; a move that fails
    /// throws (<see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>) and leaves the file where it was.
    /// </summary>
    public static string MoveAsideStamped(string path, string label, DateTime utcNow)
    {
        var stem = $"{path}.{label}-{utcNow.ToUniversalTime():yyyyMMdd-HHmmss}";
        for (var n = 1; ; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && n < 1000)
            {
                // Another copy took the name first: try the next.
            }
        }
    }
}
