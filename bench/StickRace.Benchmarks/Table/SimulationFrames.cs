using System.Diagnostics;
using StickRace.Benchmarks.LevelScenes;
using StickRace.Benchmarks.Simulation;
using StickRace.Engine.Core;

namespace StickRace.Benchmarks.Table;

/// <summary>Simulated race frames on warm code: time and bytes allocated per frame.</summary>
internal static class SimulationFrames
{
    private const int Measured = 600;

    public const string LevelPrefix = "level ";

    public static void Measure(string race, Dictionary<string, double> values) => Measure(RaceWorlds.WarmUnderWay(race), values);

    /// <summary>A level's race (its file's track and bots, the player on autoplay).</summary>
    public static void MeasureLevel(int level, Dictionary<string, double> values) => Measure(LevelWorlds.WarmRaceUnderWay(level), values);

    /// <summary>
    /// What laying out only the canvases that changed saves: the same race, its frames in turn laid out as when every
    /// canvas was laid out every frame and as now. They take turns by six frames, a whole cycle of physics steps (five
    /// steps of 0.02 s in six frames), so both kinds get frames with and without a step alike.
    /// </summary>
    public static void MeasureLayout(string race, Dictionary<string, double> values)
    {
        // "level N" is that level's race, anything else a race of the race worlds.
        var world = race.StartsWith(LevelPrefix, StringComparison.Ordinal)
            ? LevelWorlds.WarmRaceUnderWay(int.Parse(race[LevelPrefix.Length..], System.Globalization.CultureInfo.InvariantCulture))
            : RaceWorlds.WarmUnderWay(race);
        var every = new List<double>(Measured);
        var changed = new List<double>(Measured);
        var clock = new Stopwatch();
        for (var i = 0; i < 2 * Measured; i++)
        {
            var all = i / 6 % 2 == 0;
            if (all)
            {
                world.UI.MarkAllChanged();
            }
            clock.Restart();
            world.RunFrame(1.0 / 60);
            (all ? every : changed).Add(clock.Elapsed.TotalMilliseconds);
        }
        Measurements.AddSpread(values, "frame ms, every canvas laid out", every);
        Measurements.AddSpread(values, "frame ms, the changed canvases laid out", changed);
        values["layout saved ms per frame"] = every.Average() - changed.Average();
    }

    private static void Measure(World world, Dictionary<string, double> values)
    {
        var times = new List<double>(Measured);
        var clock = new Stopwatch();
        var layouts = world.UI.CanvasLayouts;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Measured; i++)
        {
            clock.Restart();
            world.RunFrame(1.0 / 60);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        // The list of times was sized up front, so the bytes are the frames' own.
        values["bytes per frame"] = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)Measured;
        values["canvases laid out per frame"] = (world.UI.CanvasLayouts - layouts) / (double)Measured;
        Measurements.AddSpread(values, "frame ms", times);
    }
}
