/*
 * Feeds made-up races to ReplayStore.Keep and checks both the files left in the folder and what a
 * store on a second world over the same folder reads back. Race copies ReplayFileTests.Sample and
 * sets the level, file hash and finish. A best run counts for a level when its hash matches that
 * level's file, so the first test takes the real hash and the second a different one.
 */
using StickRace.Game.Replays;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Replays;

/// <summary>replays/ keeps the latest twenty races and each level's best run, which no later race pushes out.</summary>
public class ReplayStoreTests
{
    [Fact]
    public void The_last_twenty_races_stay_and_the_best_run_stays_while_it_is_the_best()
    {
        using var folder = TestDataFolder.Create();
        var world = folder.World(out var log);
        var hash = ReplayCompatibility.LevelFileHash(world.Resources.ContentRoot, 9);
        var store = ReplayStore.For(world);

        // The second race is the fastest finish; later ones are slower, or never reached the finish line.
        float[] times = [14f, 11.5f, 13f, 0f, 12f, ..Enumerable.Repeat(15f, 20)];
        // These are 25 races, so the 11.5 s run is long gone from the twenty latest and survives
        // as the best run's own file.
        foreach (var time in times)
        {
            store.Keep(Race(hash, time));
        }

        var files = Directory.GetFiles(store.Folder).Select(Path.GetFileName).ToArray();
        Assert.Equal(ReplayStore.Kept, files.Count(f => f!.StartsWith("race-", StringComparison.Ordinal)));
        Assert.Contains("best-level-009.rep", files);
        // A new world makes the store read the best run from disk and not from the first store's
        // memory.
        Assert.Equal(11.5f, ReplayStore.For(folder.World(out _)).BestRun(9)!.Finish.Time);
        Assert.Equal(15f, store.Last!.Finish.Time);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_best_run_of_another_level_file_is_no_best_run()
    {
        using var folder = TestDataFolder.Create();
        var world = folder.World(out _);
        ReplayStore.For(world).Keep(Race(new byte[32], 10f));

        Assert.Null(ReplayStore.For(folder.World(out _)).BestRun(9));
    }

    private static ReplayFile Race(byte[] hash, float time)
    {
        // A time of 0 stands for a race that did not reach the finish, and gets 0 in place of 3 as
        // well.
        var sample = ReplayFileTests.Sample();
        return new ReplayFile
        {
            GameVersion = sample.GameVersion, SceneName = "New Level 9", LevelFileHash = hash, Start = sample.Start, Settings = sample.Settings,
            Record = sample.Record, Finish = new ReplayFinish(time > 0 ? 3 : 0, time), FrameCount = sample.FrameCount, Inputs = sample.Inputs,
            States = sample.States, Samples = sample.Samples,
        };
    }
}
