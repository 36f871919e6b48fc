using System.Diagnostics;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Persistence;

public sealed class KilledWriterTests
{
    /// <summary>
    /// A child process saves preferences as fast as it can and is killed at a random moment, again and again on the
    /// same folder: each time the file must be one whole save, the old or the new, never a torn one.
    /// </summary>
    [Fact]
    public void A_writer_killed_mid_save_leaves_a_whole_file()
    {
        using var temp = new TempFolder();
        var random = new Random(11);
        var file = Path.Combine(temp.Path, PreferenceStore.DefaultFileName);
        var lastCounter = 0;
        for (var kill = 1; kill <= 12; kill++)
        {
            RunAndKill(temp.Path, TimeSpan.FromMilliseconds(random.Next(1, 40)));

            var contents = PreferenceFileReader.Read(File.ReadAllBytes(file));
            Assert.True(contents.IsClean, $"kill {kill}: the file is torn: {File.ReadAllText(file)}");
            Assert.Equal(ChildProcessEntry.SteadyValue, contents.Values[ChildProcessEntry.SteadyKey]);
            var counter = contents.Values.GetValueOrDefault(ChildProcessEntry.CounterKey);
            Assert.True(counter >= lastCounter, $"kill {kill}: the counter went back from {lastCounter} to {counter}");
            lastCounter = counter;
        }
        Assert.True(lastCounter > 0, "no save finished before any kill");

        // What the kills left behind goes at the next start.
        var leftOver = Directory.GetFiles(temp.Path, ".*.tmp");
        Assert.Equal(leftOver.Length, new DataFolder(temp.Path).RemoveLeftOverTemporaryFiles(new Log(toConsole: false)));
        Assert.Equal([file], Directory.GetFileSystemEntries(temp.Path));
    }

    private static void RunAndKill(string dataFolder, TimeSpan after)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { typeof(ChildProcessEntry).Assembly.Location, ChildProcessEntry.WritePreferences, dataFolder })
        {
            start.ArgumentList.Add(arg);
        }
        using var child = Process.Start(start)!;
        try
        {
            var ready = child.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)) && ready.Result == ChildProcessEntry.Ready, "the writer did not start");
            Thread.Sleep(after);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
    }
}
