/*
 * Starts the real program as a child process on data folders prepared beforehand, then judges it
 * by its exit code, its error output and what is left on disk. The theory takes one data file at a
 * time, has Make put something that is not a regular file in its place, and runs a race followed
 * by "save show". The other test first records a genuine save, closes the data files to other
 * users and races again through the command prefix OrdinaryUser supplies; it is skipped when there
 * is none. HasTrace serves both tests.
 */
using System.Diagnostics;
using StickRace.Desktop.Tests.Support;

namespace StickRace.Desktop.Tests.Hosting;

/// <summary>
/// The files the game reads from its data folder replaced by things that are not files (a pipe, a link to an
/// endless device, a folder) and, as an ordinary user, by files that user may not read: the real program starts,
/// races and saves in bounded time, with one line naming the file, never a stack trace, and never replaces a record
/// it could not read.
/// </summary>
[LongRunning]
public class SpecialFileTests
{
    private static readonly string[] DataFiles = ["PlayerData.saved", "settings.json", "network.json", "prefs.json"];

    /// <summary>
    /// Each label is both the case Make switches on and the text of a failure message; a label Make
    /// has no case for would become the link to /dev/zero.
    /// </summary>
    private static readonly string[] Kinds = ["named pipe", "link to /dev/zero", "folder"];

    public static TheoryData<string> Files() => [.. DataFiles];

    [Theory]
    [MemberData(nameof(Files))]
    public void A_pipe_a_device_or_a_folder_in_place_of_a_data_file_neither_hangs_nor_traces(string file)
    {
        // Failures are gathered rather than asserted inside the loop, so one kind's failure does
        // not hide another's; the bag is concurrent because the kinds run in parallel.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(Kinds, kind =>
        {
            using var data = new TempFolder("stickrace-special-");
            Make(kind, Path.Combine(data.Path, file));

            var race = ProgramRunner.Run(["--headless", "--autoplay", "--races", "1", "--seed", "1", "--data-dir", data.Path], timeoutSeconds: 90);
            var show = ProgramRunner.Run(["save", "show", "--data-dir", data.Path], timeoutSeconds: 30);

            var shown = $"{file} as a {kind}";
            // Timeouts are tested first because ProgramRunner reports exit code -1 for a killed
            // run, which the next branch would otherwise describe as an ordinary bad exit.
            if (race.TimedOut || show.TimedOut)
            {
                failures.Add($"{shown}: hangs ({(race.TimedOut ? "the race" : "save show")})");
            }
            else if (race.ExitCode != 0)
            {
                failures.Add($"{shown}: the race ended with {race.ExitCode}: {race.Error}");
            }
            else if (HasTrace(race.Error) || HasTrace(show.Error) || HasTrace(File.ReadAllText(Path.Combine(data.Path, "StickRace.log"))))
            {
                failures.Add($"{shown}: a stack trace: {race.Error}{show.Error}");
            }
            else if (!race.Error.Split('\n').Any(line => line.Contains(file, StringComparison.Ordinal)))
            {
                failures.Add($"{shown}: no line names the file: {race.Error}");
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order(StringComparer.Ordinal)));
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void An_unreadable_record_is_never_replaced_and_the_player_is_told_when_running_as_an_ordinary_user()
    {
        var user = OrdinaryUser();
        Skip.If(user is null, "no way to run the game as an ordinary user here (it needs root, setpriv and a program folder that user can read), so a file mode 000 would still be read");
        using var data = new TempFolder("stickrace-mode000-");
        var seed = ProgramRunner.Run(["--headless", "--autoplay", "--races", "3", "--seed", "3", "--data-dir", data.Path], timeoutSeconds: 120);
        Assert.True(seed.ExitCode == 0, seed.Error);
        var save = Path.Combine(data.Path, "PlayerData.saved");
        var record = File.ReadAllBytes(save);
        // SetUnixFileMode throws on a missing path, so the other data files are created here; the
        // save keeps the bytes the first race wrote.
        foreach (var file in DataFiles.Where(f => f != "PlayerData.saved"))
        {
            File.WriteAllText(Path.Combine(data.Path, file), "{}");
        }
        foreach (var file in DataFiles)
        {
            File.SetUnixFileMode(Path.Combine(data.Path, file), UnixFileMode.None);
        }
        // Mode 0777 lets the other user create, rename and delete entries here. The game could
        // therefore swap the record for a new file without being able to read it, which is what
        // the byte comparison below would catch.
        File.SetUnixFileMode(data.Path, (UnixFileMode)0b111_111_111);
        // These logs belong to the user who ran the first race, so they are cleared before another
        // user has to write in the same folder.
        foreach (var log in Directory.GetFiles(data.Path, "StickRace*.log"))
        {
            File.Delete(log);
        }

        var race = ProgramRunner.Run(["--headless", "--autoplay", "--races", "2", "--seed", "3", "--data-dir", data.Path], timeoutSeconds: 120, prefix: user);

        Assert.True(race.ExitCode == 0, race.Error);
        Assert.False(HasTrace(race.Error), race.Error);
        // This process is root, so it can still read the file despite its mode 000.
        Assert.Equal(record, File.ReadAllBytes(save));
        Assert.Contains("progress will not be saved this run", race.Error);
        // A file deleted and written anew would normally carry other mode bits, so this also
        // catches a replacement with identical content.
        Assert.All(DataFiles, file => Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(Path.Combine(data.Path, file))));
    }

    /// <summary>A wrapper that runs the program as "nobody", when this process may do that.</summary>
    private static string[]? OrdinaryUser()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || ProgramRunner.FindOnPath("setpriv") is not { } setpriv)
        {
            return null;
        }
        string[] asNobody = [setpriv, "--reuid=nobody", "--regid=nogroup", "--clear-groups", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp"];
        // The program's folder must be open to that user too (a checkout under a private home is not).
        var probe = new ProcessStartInfo(setpriv) { UseShellExecute = false };
        // The first element is skipped because setpriv is already the probe's file name; "test -r"
        // then exits with 0 only if the switched user can read the program.
        foreach (var arg in asNobody[1..].Concat(["test", "-r", ProgramRunner.ProgramPath]))
        {
            probe.ArgumentList.Add(arg);
        }
        using var test = Process.Start(probe)!;
        test.WaitForExit();
        return test.ExitCode == 0 ? asNobody : null;
    }

    /// <summary>
    /// The three spaces before "at" match how .NET indents a stack frame, so ordinary prose
    /// containing the word does not count.
    /// </summary>
    private static bool HasTrace(string text) => text.Contains("   at ", StringComparison.Ordinal) || text.Contains("Unhandled exception", StringComparison.Ordinal);

    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "named pipe":
                // Opening a pipe for reading blocks until something opens it for writing, and
                // nothing here does, so a plain read would hang.
                using (var mkfifo = Process.Start("mkfifo", [path])!)
                {
                    mkfifo.WaitForExit();
                }
                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }
}
