/*
 * Checks where the data folder lies, when it is made, which file names it accepts, how it rotates
 * the log file and which leftovers it deletes. Root lookup is tested through a dictionary passed
 * in as a function, so the process's real environment is neither read nor changed. The other tests
 * point a DataFolder at a TempFolder and inspect the files on disk.
 */
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;

namespace StickRace.Engine.Tests.Persistence;

public class DataFolderTests
{
    [Fact]
    public void The_environment_variable_replaces_the_user_data_folder()
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = "/srv/race-data",
            ["XDG_DATA_HOME"] = "/home/p/.data",
            ["HOME"] = "/home/p",
        };

        // The variable wins over the other two and is used as it stands, with no "StickRace"
        // added.
        Assert.Equal("/srv/race-data", DataFolder.ResolveRoot(name => environment.GetValueOrDefault(name)));

        // A blank value counts as not set, so the lookup falls back to the user's data folder.
        environment[DataFolder.EnvironmentVariable] = " ";
        var fallback = DataFolder.ResolveRoot(name => environment.GetValueOrDefault(name));
        Assert.Equal("StickRace", Path.GetFileName(fallback));
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("/home/p/.data/StickRace", fallback);
            // With XDG_DATA_HOME gone, the path is built from HOME and .local/share.
            environment.Remove("XDG_DATA_HOME");
            Assert.Equal("/home/p/.local/share/StickRace", DataFolder.ResolveRoot(name => environment.GetValueOrDefault(name)));
        }
    }

    [Fact]
    public void The_folder_is_made_on_first_use()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(Path.Combine(temp.Path, "nested", "StickRace"));
        // The constructor only works out the path; the call to PathOf below makes the folder, both
        // missing levels included.
        Assert.False(Directory.Exists(folder.Root));

        var file = folder.PathOf("prefs.json");

        Assert.True(Directory.Exists(folder.Root));
        Assert.Equal(Path.Combine(folder.Root, "prefs.json"), file);
    }

    /// <summary>
    /// Accepted names are plain file names. Separators of both kinds, drive prefixes, dot names,
    /// the empty name and a NUL are refused whatever system the tests run on.
    /// </summary>
    [Theory]
    [InlineData("../prefs.json")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("saves/prefs.json")]
    [InlineData("saves\\prefs.json")]
    [InlineData("/etc/passwd")]
    [InlineData("C:prefs.json")]
    [InlineData("")]
    [InlineData("pre\0fs")]
    public void Names_that_would_leave_the_folder_are_refused_naming_the_file(string name)
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);

        var e = Assert.Throws<ArgumentException>(() => folder.PathOf(name));

        Assert.Contains($"'{name}'", e.Message);
    }

    [Fact]
    public void The_log_file_goes_in_the_folder_and_the_last_run_is_kept_aside()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        File.WriteAllText(Path.Combine(temp.Path, DataFolder.LogFileName), "last run\n");
        var log = new Log(toConsole: false);

        var path = folder.AddLogFile(log);
        log.Info("Level 3 loaded");

        Assert.Equal(Path.Combine(temp.Path, "StickRace.log"), path);
        // Only the end of the line is compared, because other text stands before the message.
        // Single also shows that the old run's line is not in the new file.
        Assert.EndsWith(" Level 3 loaded", File.ReadAllLines(path).Single());
        Assert.Equal("last run\n", File.ReadAllText(Path.Combine(temp.Path, DataFolder.PreviousLogFileName)));
    }

    [Fact]
    public void Temporary_files_left_by_cut_writes_are_removed_and_nothing_else()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        // The pattern is a dot, the target's name, a GUID as 32 hex digits and ".tmp". The second
        // file is empty, as its contents play no part.
        var leftOver = new[]
        {
            temp.Write($".prefs.json.{Guid.NewGuid():N}.tmp", "{\"Lev"),
            temp.Write($".settings.json.{Guid.NewGuid():N}.tmp", ""),
        };
        // Each of these misses the pattern in one way or more: an ordinary name, letters that are
        // not hex digits, text after ".tmp", no leading dot, or no GUID.
        var lookalikes = new[]
        {
            temp.Write("prefs.json", "{}"),
            temp.Write(".prefs.json.notahexname000000000000000000000.tmp", "mine"),
            temp.Write($".prefs.json.{Guid.NewGuid():N}.tmp.keep", "mine"),
            temp.Write("prefs.json.tmp", "mine"),
            temp.Write(".hidden.tmp", "mine"),
        };
        var log = new MemoryLogSink();
        var quiet = new Log(toConsole: false);
        quiet.AddSink(log);

        Assert.Equal(2, folder.RemoveLeftOverTemporaryFiles(quiet));

        Assert.All(leftOver, file => Assert.False(File.Exists(file), file));
        Assert.All(lookalikes, file => Assert.True(File.Exists(file), file));
        // A successful clean-up writes nothing to the log; its result is the count returned.
        Assert.Empty(log.Lines);
    }
}
