using BenchmarkDotNet.Attributes;
using StickRace.Engine.Core;

namespace StickRace.Benchmarks.Simulation;

/// <summary>
/// One simulated race frame (hooks, routines, animators, physics, sensors; nothing drawn) with a race under way:
/// the test course with its player and seven bots, and a long straight runway with 8, 64 and 256 runners. The code
/// is warm: a world of the same race is raced first. Each iteration is one frame, so the mean and P95 are per
/// frame; outliers stay in (a standings pass or a GC is a real frame). Allocated is per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerFrameConfig))]
public class SimulationFrameBenchmarks
{
    private World _world = null!;

    [Params(RaceWorlds.TestCourseRace, "straight, 8", "straight, 64", "straight, 256")]
    public string Race { get; set; } = RaceWorlds.TestCourseRace;

    [GlobalSetup]
    public void Setup() => _world = RaceWorlds.WarmUnderWay(Race);

    [Benchmark]
    public void RaceFrame() => _world.RunFrame(1.0 / 60);
}
