using System.Diagnostics;
using StickRace.Benchmarks.Simulation;
using StickRace.Engine.Core;

namespace StickRace.Benchmarks.Table;

/// <summary>Simulated race frames on warm code: time and bytes allocated per frame.</summary>
internal static class SimulationFrames
{
    private const int Measured = 600;

    public static void Measure(string race, Dictionary<string, double> values)
    {
        var world = RaceWorlds.WarmUnderWay(race);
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
