using System.Collections.Concurrent;
using System.Globalization;
using StickRace.Desktop.CommandLine;
using StickRace.Desktop.Hosting;
using StickRace.Desktop.Tests.Support;
using StickRace.Engine.Persistence;
using StickRace.Game.Profile;
using Xunit.Abstractions;

namespace StickRace.Desktop.Tests;

/// <summary>
/// Worlds raced side by side in one process do not touch each other: each race's report is the one a process
/// racing that world alone writes.
/// </summary>
[LongRunning]
public class ParallelRaceTests(ITestOutputHelper output)
{
    private const int Repetitions = 20;
    /// <summary>
    /// Twenty seconds of each race from the preload scene on: the short levels to their end, the long ones through
    /// their first obstacles, which keeps twenty repetitions of sixteen races to a minute or two of the cores.
    /// </summary>
    private const int FrameLimit = 60 * 20;

    private static readonly int[] Levels = [1, 9, 23, 37, 51, 65, 79, 93];
    private static readonly int[] Seeds = [1, 2];

    [Fact]
    public void Twenty_parallel_runs_of_eight_levels_on_two_seeds_give_the_reports_of_one_world_alone()
    {
        using var folder = new TempFolder("stickrace-parallel-");
        var races = (from level in Levels from seed in Seeds select (level, seed)).ToArray();

        var alone = new ConcurrentDictionary<(int, int), string>();
        Parallel.ForEach(races, new ParallelOptions { MaxDegreeOfParallelism = 8 }, race =>
        {
            var data = DataFolderAt(folder, race, "alone");
            var path = Path.Combine(data, "report.json");
            var run = ProgramRunner.Run(
                ["--headless", "--autoplay", "--seed", Text(race.seed), "--frames", Text(FrameLimit), "--data-dir", data, "--report", path],
                timeoutSeconds: 240);
            Assert.True(run.ExitCode == 0, $"level {race.level}, seed {race.seed}: {run.Error}");
            alone[race] = ReportText.WithoutFrameCosts(File.ReadAllText(path));
        });

        var jobs = (from repetition in Enumerable.Range(0, Repetitions) from race in races select (race, repetition)).ToArray();
        // Shuffled so each repetition meets other races beside it.
        new Random(24).Shuffle(jobs);
        var mismatches = new ConcurrentBag<string>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            var report = RaceInProcess(DataFolderAt(folder, job.race, $"run-{job.repetition}"), job.race.seed);
            if (report != alone[job.race])
            {
                mismatches.Add($"level {job.race.level}, seed {job.race.seed}, run {job.repetition}");
            }
        });
        output.WriteLine($"{jobs.Length} races side by side in {clock.Elapsed.TotalSeconds:0.0} s");

        Assert.True(mismatches.IsEmpty, "reports that differ from the race alone: " + string.Join("; ", mismatches.Order()));
    }

    /// <summary>A race as the program runs it headless, in this process: the same world set-up, the same report.</summary>
    private static string RaceInProcess(string data, int seed)
    {
        var path = Path.Combine(data, "report.json");
        var options = new LaunchOptions { Headless = true, Autoplay = true, Seed = seed, Frames = FrameLimit, DataDirectory = data, ReportPath = path };
        var world = GameWorld.Create(options, toConsole: false);
        Assert.True(GameWorld.Start(world, null, TextWriter.Null));
        Assert.Equal(0, HeadlessRun.RunRace(world, options.Frames, null, autoplay: true, path, TextWriter.Null, TextWriter.Null));
        return ReportText.WithoutFrameCosts(File.ReadAllText(path));
    }

    /// <summary>A data folder whose save has reached the race's level, so the preload scene opens it.</summary>
    private static string DataFolderAt(TempFolder folder, (int level, int seed) race, string name)
    {
        var path = folder.File($"{race.level}-{race.seed}-{name}");
        Directory.CreateDirectory(path);
        SaveSystem.SavePlayerData(new DataFolder(path), Data.ReachedLevel(race.level));
        return path;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
