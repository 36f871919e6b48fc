using System.Diagnostics;
using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.Engine.Scenes;
using StickRace.Game.Platform;
using StickRace.Game.Race;

// Races level after level on autoplay (seed 20), as a player does for hours, from a fresh save in the data folder
// given. After each race count given it weighs the settled managed heap and prints
// "heap after race N: BYTES (SCENE, SECONDS s)"; it ends with 1 when a race does not finish.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: StickRace.LongRun DATA-FOLDER RACES[,RACES...]");
    return 2;
}
const double Frame = 1.0 / 60;
// No log kept in memory: its lines would be the growth weighed.
var world = new World(new WorldOptions { Log = new Log(toConsole: false), Startup = new StartupRegistry(), DataFolder = new DataFolder(args[0]) });
GameSetup.Install(world, new GameSetupOptions { Seed = 20, Autoplay = true, ForPlayer = false });
var races = RaceLog.For(world);
world.Scenes.Start();
var clock = Stopwatch.StartNew();
foreach (var after in args[1].Split(',').Select(a => int.Parse(a, CultureInfo.InvariantCulture)))
{
    // Ten minutes of race time for each race is far more than any level takes.
    if (!world.RunUntil(() => races.Races.Count >= after, 60 * 60 * 10 * (after - races.Races.Count), Frame))
    {
        Console.WriteLine($"race {after} did not finish");
        return 1;
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"heap after race {after}: {SettledHeap()} ({world.Scenes.Active.Name}, {clock.Elapsed.TotalSeconds:0} s)"));
}
return 0;

static long SettledHeap()
{
    GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    GC.WaitForPendingFinalizers();
    GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    return GC.GetTotalMemory(forceFullCollection: true);
}
