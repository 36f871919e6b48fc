using System.Diagnostics;
using StickRace.Benchmarks.Simulation;

namespace StickRace.Benchmarks.Table;

/// <summary>
/// The physics step of a race under way (its runners with continuous collision, its track and volumes) on warm
/// code: the engine's step against a bare Jitter2 step of the very same bodies, one after the other.
/// </summary>
internal static class PhysicsSteps
{
    private const int Measured = 300;
    private const float Dt = 0.02f;

    public static void Measure(string race, Dictionary<string, double> values)
    {
        var world = RaceWorlds.WarmUnderWay(race);
        var physics = world.Physics;
        var jitter = physics.JitterWorld;
        var clock = new Stopwatch();
        var engine = new List<double>(Measured);
        var bare = new List<double>(Measured);
        for (var i = 0; i < Measured; i++)
        {
            clock.Restart();
            physics.Step(Dt);
            engine.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            jitter.Step(Dt, multiThread: false);
            bare.Add(clock.Elapsed.TotalMilliseconds);
        }
        Measurements.AddSpread(values, "engine step ms", engine);
        Measurements.AddSpread(values, "bare Jitter2 step ms", bare);
    }
}
