/*
 * Runs LevelChecker over the whole catalogue with one seed and turns whatever went wrong into one
 * list of readable faults. The test collects all faults before asserting, so one run shows
 * problems from several levels.
 */
using StickRace.Game.Content.Levels;
using StickRace.Tools.LevelCheck;
using Xunit.Abstractions;

namespace StickRace.Game.Tests.LevelFiles;

/// <summary>Every level raced headless, with its bots and the player once on autoplay and once never steering.</summary>
[LongRunning]
public class LevelRaceTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_runner_finishes_every_level_with_no_bot_stuck_and_no_error()
    {
        var check = LevelChecker.Run(Path.Combine(AppContext.BaseDirectory, "content"), [.. Enumerable.Range(1, LevelCatalog.Count)], [1]);

        output.WriteLine($"{check.Races.Count} races, {check.GameSeconds:0} s of game time in {check.WallTime.TotalSeconds:0.0} s ({check.RealTimeFactor:0}×)");
        Assert.Empty(check.FileErrors);
        // One seed gives two races per level, autoplay and never steering; a level skipped without
        // a file error would show up here.
        Assert.Equal(2 * LevelCatalog.Count, check.Races.Count);
        // A runner without a time did not finish; stuck bots and logged errors join the same list.
        var faults = check.Races.SelectMany(r =>
            r.Runners.Where(x => x.Time is null).Select(x => $"{x.Name} did not finish")
                .Concat(r.StuckBots.Select(b => $"{b} got stuck"))
                .Concat(r.Errors)
                .Select(f => $"level {r.Level} ({(r.Autoplay ? "autoplay" : "never steering")}): {f}")).ToArray();
        Assert.True(faults.Length == 0, string.Join("\n", faults.Take(30)));
    }
}
