using System.Diagnostics;
using StickRace.Benchmarks.LevelScenes;
using StickRace.Benchmarks.Simulation;
using StickRace.Engine.Core;

namespace StickRace.Benchmarks.Table;

/// <summary>Simulated race frames on warm code: time and bytes allocated per frame.</summary>
internal static class SimulationFrames
{
    private const int Measured = 600;

    public static void Measure(string race, Dictionary<string, double> values) => Measure(RaceWorlds.WarmUnderWay(race), values);

    /// <summary>A level's race (its file's track and bots, the player on autoplay).</summary>
    public static void MeasureLevel(int level, Dictionary<string, double> values) => Measure(LevelWorlds.WarmRaceUnderWay(level), values);

    private static void Measure(World world, Dictionary<string, double> values)
    {
        var times = new List<double>(Measured);
        var clock = new Stopwatch();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Measured; i++)
        {
            clock.Restart();
            world.RunFrame(1.0 / 60);
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        // The list of times was sized up front, so the bytes are the frames' own.
        values["bytes per frame"] = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)Measured;
        Measurements.AddSpread(values, "frame ms", times);
    }
}
