using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using StickRace.Desktop.CommandLine;
using StickRace.Desktop.Hosting;
using StickRace.Desktop.Tests.Support;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Persistence;
using StickRace.Game.Profile;
using Xunit.Abstractions;

namespace StickRace.Desktop.Tests;

/// <summary>
/// A recorded race plays again exactly: races recorded here, on autoplay or steered by random drags, replayed by the
/// program in processes of their own, give the very reports of the recorded runs.
/// </summary>
[LongRunning]
public class ReplayProofTests(ITestOutputHelper output)
{
    /// <summary>Half a minute of each race from the preload scene on: the start, the first obstacles and, on the short levels, the finish.</summary>
    private const int FrameLimit = 60 * 30;

    private static readonly int[] Levels = [2, 11, 20, 29, 38, 47, 56, 65, 74, 83];
    private static readonly int[] Seeds = [1, 2, 3];

    [Fact]
    public void Ten_levels_on_three_seeds_replayed_in_fresh_processes_give_the_recorded_reports_byte_for_byte()
    {
        using var folder = new TempFolder("stickrace-replays-");
        var races = (from level in Levels from seed in Seeds select (level, seed)).ToArray();
        var recorded = new ConcurrentDictionary<(int, int), string>();
        Parallel.ForEach(races, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, race =>
            recorded[race] = Record(folder, race.level, race.seed));

        var differing = new ConcurrentBag<string>();
        Parallel.ForEach(races, new ParallelOptions { MaxDegreeOfParallelism = 6 }, race =>
        {
            var report = folder.File($"replayed-{race.level}-{race.seed}.json");
            var run = ProgramRunner.Run(["--headless", "--replay", ReplayPath(folder, race.level, race.seed), "--report", report], timeoutSeconds: 240);
            Assert.True(run.ExitCode == 0, $"level {race.level}, seed {race.seed}: {run.Error}");
            if (ReportText.WithoutFrameCosts(File.ReadAllText(report)) != recorded[race])
            {
                differing.Add($"level {race.level}, seed {race.seed}");
            }
        });
        output.WriteLine($"{races.Length} races recorded and replayed; replays of {string.Join(", ", races.Take(3).Select(r => new FileInfo(ReplayPath(folder, r.level, r.seed)).Length))} … bytes");

        Assert.True(differing.IsEmpty, "replays whose report differs from the recorded one: " + string.Join("; ", differing.Order()));
    }

    /// <summary>Races the level as the program does headless, to the player's finish, recording it; returns the report without its frame costs.</summary>
    private static string Record(TempFolder folder, int level, int seed)
    {
        var data = folder.File($"data-{level}-{seed}");
        Directory.CreateDirectory(data);
        SaveSystem.SavePlayerData(new DataFolder(data), Data.ReachedLevel(level));
        var report = Path.Combine(data, "report.json");
        var autoplay = seed == 1;
        var options = new LaunchOptions { Headless = true, Autoplay = autoplay, Seed = seed, Frames = FrameLimit, DataDirectory = data, ReportPath = report };
        var world = GameWorld.Create(options, toConsole: false);
        Assert.True(GameWorld.Start(world, null, TextWriter.Null));
        var input = new ScriptedInput { Script = RandomDrags(level * 100 + seed) };
        // One race a run: on autoplay the finish screen moves on to the next level, whose race would be another replay.
        Assert.Equal(0, HeadlessRun.RunRace(world, FrameLimit, races: 1, autoplay, report, TextWriter.Null, TextWriter.Null, input: input));
        Assert.Equal(0, RecordedRace.Write(world, ReplayPath(folder, level, seed), TextWriter.Null, TextWriter.Null));
        return ReportText.WithoutFrameCosts(File.ReadAllText(report));
    }

    /// <summary>
    /// Drags of random length, speed and direction with pauses between them, from the third second on (after the start
    /// tap), each held a while where it ended: the steering a player's finger gives.
    /// </summary>
    private static Action<long, InputSample> RandomDrags(int seed)
    {
        var random = new RandomStream(seed);
        var drags = new List<(long Start, int Frames, int Hold, float From, float To)>();
        for (long frame = 180; frame < FrameLimit;)
        {
            var frames = random.Next(4, 40);
            var hold = random.Next(0, 50);
            var from = random.Next(100, 980);
            drags.Add((frame, frames, hold, from, Math.Clamp(from + random.Next(-500, 500), 0, 1079)));
            frame += frames + hold + random.Next(5, 90);
        }
        return (frame, sample) =>
        {
            foreach (var drag in drags)
            {
                var into = frame - drag.Start;
                if (into >= 0 && into <= drag.Frames + drag.Hold)
                {
                    var t = Math.Min(1f, (float)into / drag.Frames);
                    sample.PointerDown = true;
                    sample.PointerPosition = new Vector2(drag.From + (drag.To - drag.From) * t, 700f);
                    return;
                }
            }
        };
    }

    private static string ReplayPath(TempFolder folder, int level, int seed) =>
        folder.File($"level-{level.ToString(CultureInfo.InvariantCulture)}-seed-{seed.ToString(CultureInfo.InvariantCulture)}.rep");
}
