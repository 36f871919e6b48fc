using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using StickRace.Game.Content.Levels;

namespace StickRace.Benchmarks.LevelScenes;

/// <summary>
/// Building a level scene from its file, as the game does on a level load: the file read and checked, the track,
/// bots, camera and scenery laid, the level screens, spawner and redirect added, and its first frame (the merged
/// scenery is made there). <see cref="Every.AllLevels"/> builds the 100 in turn (the time shown is the mean per
/// level); <see cref="OneLevel"/> builds one, among them the level with the most segments.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(BuildConfig))]
public class LevelBuildBenchmarks
{
    [ParamsSource(nameof(Samples))]
    public int Level { get; set; } = 1;

    /// <summary>Levels 1 and 100 and the level with the most segments.</summary>
    public static IEnumerable<int> Samples()
    {
        var largest = Enumerable.Range(1, LevelCatalog.Count)
            .MaxBy(n => LevelFileReader.Read(LevelCatalog.PathOf(LevelWorlds.ContentRoot, n), LevelCatalog.FileName(n)).Segments!.Count);
        return new[] { 1, LevelCatalog.Count, largest }.Distinct();
    }

    [Benchmark]
    public void OneLevel() => LevelWorlds.LevelScene(Level).RunFrame(1.0 / 60);

    /// <summary>All 100 levels in turn; the time shown is per level.</summary>
    [MemoryDiagnoser]
    [Config(typeof(BuildConfig))]
    public class Every
    {
        [Benchmark(OperationsPerInvoke = LevelCatalog.Count)]
        public void AllLevels()
        {
            for (var level = 1; level <= LevelCatalog.Count; level++)
            {
                LevelWorlds.LevelScene(level).RunFrame(1.0 / 60);
            }
        }
    }

    private sealed class BuildConfig : ManualConfig
    {
        public BuildConfig()
        {
            AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(10));
            AddColumn(StatisticColumn.Max);
        }
    }
}
