using System.Collections.Concurrent;
using System.Diagnostics;
using StickRace.Engine.Resources;
using StickRace.Game.Content.Levels;

namespace StickRace.Tools.LevelCheck;

/// <summary>
/// Races levels headless in parallel over the cores: each level on each seed twice, once with the player on
/// autoplay and once with a player that never steers. A level file that cannot be read is reported, and the
/// others still race.
/// </summary>
public static class LevelChecker
{
    /// <summary>
    /// The outcome of a check: every race, the files that could not be read, and what it cost: the wall time, and the
    /// time the races themselves took, summed over the cores (the rest of the cores' time went idle).
    /// </summary>
    public sealed record Outcome(IReadOnlyList<LevelRaceResult> Races, IReadOnlyList<string> FileErrors, IReadOnlyDictionary<int, LevelFile> Files, TimeSpan WallTime, TimeSpan RacingTime)
    {
        public double GameSeconds => Races.Sum(r => r.GameSeconds);

        /// <summary>Game time raced per second of wall time.</summary>
        public double RealTimeFactor => GameSeconds / Math.Max(WallTime.TotalSeconds, 1e-9);
    }

    public static Outcome Run(string contentRoot, IReadOnlyList<int> levels, IReadOnlyList<int> seeds, int? parallelism = null)
    {
        var clock = Stopwatch.StartNew();
        var files = new Dictionary<int, LevelFile>();
        var fileErrors = new List<string>();
        foreach (var level in levels)
        {
            var display = LevelCatalog.DisplayPath(level);
            try
            {
                files[level] = LevelFileReader.Read(LevelCatalog.PathOf(contentRoot, level), display);
            }
            catch (AssetFormatException e)
            {
                fileErrors.Add(e.Message);
            }
        }
        // The longest tracks first, each race handed to the next free core: no core is left with a long race at the end.
        var jobs = (from level in files.Keys
                    orderby files[level].Segments?.Count ?? 0 descending, level
                    from seed in seeds
                    from autoplay in new[] { true, false }
                    select (level, seed, autoplay)).ToArray();
        var races = new ConcurrentBag<LevelRaceResult>();
        var racingTicks = 0L;
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = parallelism ?? Environment.ProcessorCount }, job =>
        {
            var racing = Stopwatch.StartNew();
            try
            {
                races.Add(LevelRaceRunner.Race(contentRoot, files[job.level], job.seed, job.autoplay));
            }
            catch (Exception e)
            {
                races.Add(new LevelRaceResult(job.level, job.seed, job.autoplay, 0, [], 0, [], [e.ToString()], 0));
            }
            Interlocked.Add(ref racingTicks, racing.Elapsed.Ticks);
        });
        clock.Stop();
        var ordered = races.OrderBy(r => r.Level).ThenBy(r => r.Seed).ThenByDescending(r => r.Autoplay).ToArray();
        return new Outcome(ordered, fileErrors, files, clock.Elapsed, TimeSpan.FromTicks(racingTicks));
    }
}
