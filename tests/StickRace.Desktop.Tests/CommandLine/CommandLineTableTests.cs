/*
 * Runs the program once for each row of two tables and checks how it refuses the line. BadLines
 * holds faults in the arguments, BadDataFolders faults in the STICKRACE_DATA_DIR variable; the one
 * test joins them and runs the rows in parallel. A row passes when the exit code is 1, the error
 * output is a single line containing the expected text, and the row's temporary data folder is
 * still empty. Failures are gathered and asserted together at the end.
 */
using StickRace.Desktop.Tests.Support;

namespace StickRace.Desktop.Tests.CommandLine;

/// <summary>Bad command lines through the real program: each ends before anything runs, with one line naming the option.</summary>
public class CommandLineTableTests
{
    /// <summary>A command line and a piece of the one error line it must give.</summary>
    private static readonly (string[] Args, string Error)[] BadLines =
    [
        (["--headless", "--frames", "5", "--report"], "'--report'"),
        (["--frames", "5", "--screenshot"], "'--screenshot'"),
        (["--report", "", "--headless", "--frames", "5"], "--report needs a path, not an empty one"),
        (["--screenshot", "", "--frames", "5"], "--screenshot needs a path, not an empty one"),
        (["--data-dir", ""], "--data-dir needs a path, not an empty one"),
        (["--data-dir", "  "], "--data-dir needs a path, not an empty one"),
        (["--report", "out/", "--headless", "--frames", "5"], "--report: 'out/' is not a usable path"),
        (["--screenshot", "..", "--frames", "5"], "--screenshot: '..' is not a usable path (it is a folder, not a file)"),
        (["--seed", "abc"], "--seed takes a whole number, not 'abc'"),
        (["--seed", "99999999999"], "--seed must be from -2147483648 to 2147483647: 99999999999 is too large"),
        (["--frames", "99999999999"], "--frames must be at least 1: 99999999999 is too large"),
        (["--frames", "999999999999999999999999"], "--frames must be at least 1: 999999999999999999999999 is too large"),
        (["--frames", "abc"], "--frames takes a whole number, not 'abc'"),
        (["--frames", "1.5"], "--frames takes a whole number, not '1.5'"),
        (["--frames", "0"], "--frames must be at least 1: 0 is too small"),
        (["--frames", "-5"], "--frames must be at least 1: -5 is too small"),
        (["--frames"], "'--frames'"),
        (["--headless"], "--headless needs --frames N or --races K"),
        (["--headless", "--races", "abc"], "--races takes a whole number, not 'abc'"),
        (["--races", "0"], "--races must be between 1 and 10000: 0 is too small"),
        (["--races", "100000"], "--races must be between 1 and 10000: 100000 is too large"),
        (["--screenshot", "a.png"], "--screenshot needs --frames N"),
        (["--report", "r.json", "--frames", "5"], "--report needs --headless"),
        (["--headless", "--frames", "3", "--screenshot", "a.png"], "--headless draws nothing, so it cannot take a --screenshot"),
        (["--width", "10"], "--width must be between 64 and 8192: 10 is too small"),
        (["--width", "99999999999"], "--width must be between 64 and 8192: 99999999999 is too large"),
        (["--height", "tall"], "--height takes a whole number, not 'tall'"),
        (["--width"], "'--width'"),
        (["--channel", "GOOGLE"], "unknown ad channel 'GOOGLE'"),
        (["--channel", ""], "unknown ad channel ''"),
        (["--scene"], "'--scene'"),
        (["--data-dir"], "'--data-dir'"),
        (["--no-such-option"], "--no-such-option"),
        (["extra"], "extra"),
        (["--data-dir", "/etc/hostname", "--headless", "--frames", "5"], "--data-dir: '/etc/hostname' is not a usable folder (it is a file)"),
        (["--data-dir", "/proc/stickrace", "--headless", "--frames", "5"], "--data-dir: '/proc/stickrace' is not a usable folder (it cannot be made"),
        (["save", "show", "--data-dir", "/etc/hostname"], "--data-dir: '/etc/hostname' is not a usable folder (it is a file)"),
    ];

    /// <summary>Data folders from the environment that cannot be one: the same one line, naming the variable.</summary>
    private static readonly (string[] Args, string DataFolder, string Error)[] BadDataFolders =
    [
        (["--headless", "--frames", "5"], "/dev/null", "STICKRACE_DATA_DIR: '/dev/null' is not a usable folder (it is a device)"),
        (["save", "show"], "/etc/hostname", "STICKRACE_DATA_DIR: '/etc/hostname' is not a usable folder (it is a file)"),
    ];

    [Fact]
    public void Each_bad_command_line_ends_at_once_with_one_line_naming_the_option()
    {
        // The rows run on several threads, so failures go into a concurrent bag. Collecting them,
        // where an assert would stop at the first, lets one run report every broken row.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Both tables are brought to one tuple shape so that they can be joined. A null DataFolder
        // marks a row that does not care about the variable and gets a fresh folder below.
        var lines = BadLines.Select(l => (l.Args, DataFolder: (string?)null, l.Error)).Concat(BadDataFolders.Select(l => (l.Args, DataFolder: (string?)l.DataFolder, l.Error)));
        Parallel.ForEach(lines, line =>
        {
            // Each row has a folder of its own, so parallel runs cannot see each other's files and
            // anything found in it was written by this row's run.
            var data = Directory.CreateTempSubdirectory("stickrace-cli-");
            try
            {
                // A row's own DataFolder wins over the temporary one. In such a row the program is
                // never told of the temporary folder, so the verdict rests on the exit code and
                // the message.
                var result = ProgramRunner.Run(line.Args, new Dictionary<string, string?> { ["STICKRACE_DATA_DIR"] = line.DataFolder ?? data.FullName }, timeoutSeconds: 60);
                // Blank entries are dropped and the rest trimmed, so a final line break or a
                // carriage return does not count as a second line: "bad\r\n" gives one entry, and
                // empty output gives none.
                var errors = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                // Quoting each argument keeps empty and blank ones visible: --data-dir with an
                // empty value shows as ['--data-dir' ''].
                var shown = $"[{string.Join(" ", line.Args.Select(a => $"'{a}'"))}] exit {result.ExitCode}, error: {result.Error.Trim()}";
                // The order matters: errors[0] is read only once the length is known to be 1, so a
                // run that printed nothing is recorded as a failure instead of throwing. The exit
                // code must be exactly 1, so a crash with another code fails too.
                if (result.ExitCode != 1 || errors.Length != 1 || !errors[0].Contains(line.Error, StringComparison.Ordinal))
                {
                    failures.Add(shown);
                }
                else if (data.EnumerateFileSystemInfos().Any())
                {
                    // Reached only when the code and message were right: it catches a program that
                    // complains properly but has already begun its work.
                    failures.Add($"{shown}: the run started (it wrote to the data folder)");
                }
            }
            finally
            {
                // Recursive, because a run that wrongly started may have left files, and a plain
                // delete throws on a folder that is not empty.
                data.Delete(recursive: true);
            }
        });
        // The bag has no fixed order, so the failures are sorted to make the message the same from
        // run to run.
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order(StringComparer.Ordinal)));
    }
}
