/*
 * Starts the StickRace.SaveStress process on a folder of its own, kills it up to 29 ms after its
 * first line and reads the save file it leaves. This happens 56 times, four at a time, and the
 * problems are gathered so that one failure shows them all.
 */
using System.Diagnostics;
using StickRace.Game.Profile;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Profile;

[LongRunning]
public class KilledSaverTests
{
    private const int Kills = 56;

    [Fact]
    public void A_process_killed_in_the_middle_of_its_saves_leaves_a_whole_record()
    {
        var saver = Path.Combine(AppContext.BaseDirectory, "StickRace.SaveStress.dll");
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();

        Parallel.For(0, Kills, new ParallelOptions { MaxDegreeOfParallelism = 4 }, run =>
        {
            using var folder = TestDataFolder.Create();
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(saver);
            start.ArgumentList.Add(folder.Path);
            using var process = Process.Start(start)!;
            // Waits for the saver's first line, so the time the runtime takes to start does not
            // use up the delay.
            var started = process.StandardOutput.ReadLine();
            // Anywhere in the stream of saves: some kills land between two, most inside one.
            Thread.Sleep(Random.Shared.Next(0, 30));
            process.Kill(entireProcessTree: true);
            process.WaitForExit();

            // The entry count must fit lastLevel: 450 goes with 450 % 200 + 1 = 51 entries. Parts
            // of two different saves would not agree.
            var content = SaveFileReader.ReadFile(folder.SaveFile);
            if (started != "saving")
            {
                problems.Add($"run {run}: the saver said '{started}'");
            }
            else if (content.Record is not { } record)
            {
                problems.Add($"run {run}: {content.Problem}");
            }
            else if (record.shirtMaterial != "ShirtRed" || record.levelsUnlocked.Count != int.Parse(record.lastLevel) % 200 + 1)
            {
                problems.Add($"run {run}: a record mixed from two saves (lastLevel {record.lastLevel}, {record.levelsUnlocked.Count} entries)");
            }
        });

        Assert.Empty(problems);
    }
}
