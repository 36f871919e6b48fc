using System.Diagnostics;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.Race;
using StickRace.Game.Tests.Support;
using Xunit.Abstractions;

namespace StickRace.Game.Tests.Performance;

/// <summary>
/// Race after race, level after level, as a player on autoplay does for hours: what a race leaves behind must not
/// pile up. The managed heap after race 200 stays within a tenth of its size after race 20 (by then every kind of
/// level, its templates and the caches that fill once are in).
/// </summary>
[LongRunning]
public sealed class LongRunMemoryTests(ITestOutputHelper output)
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void Two_hundred_races_leave_the_heap_where_twenty_left_it()
    {
        using var data = TestDataFolder.Create();
        // No log kept in memory: its lines would be the growth measured.
        var world = new World(new WorldOptions { Log = new Log(toConsole: false), Startup = new StartupRegistry(), DataFolder = data.Folder });
        GameSetup.Install(world, new GameSetupOptions { Seed = 20, Autoplay = true, ForPlayer = false });
        var races = RaceLog.For(world);
        world.Scenes.Start();
        var clock = Stopwatch.StartNew();

        var heaps = new Dictionary<int, long>();
        foreach (var after in new[] { 20, 100, 200 })
        {
            Assert.True(world.RunUntil(() => races.Races.Count >= after, 60 * 60 * 10 * (after - races.Races.Count), Frame), $"race {after} did not finish");
            heaps[after] = SettledHeap();
            output.WriteLine($"after race {after} ({world.Scenes.Active.Name}, {clock.Elapsed.TotalSeconds:0} s): {heaps[after] / 1024} KiB");
        }

        Assert.True(heaps[200] <= heaps[20] * 1.1, $"the heap grew from {heaps[20] / 1024} KiB after race 20 to {heaps[200] / 1024} KiB after race 200");
    }

    private static long SettledHeap()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
