using BenchmarkDotNet.Attributes;
using StickRace.Benchmarks.Simulation;
using StickRace.Engine.Core;

namespace StickRace.Benchmarks.LevelScenes;

/// <summary>
/// One simulated race frame of level 1, 50 and 100 (their bots and the player on autoplay; nothing drawn), with the
/// race under way and the code warm. Each iteration is one frame, so the mean and P95 are per frame; outliers stay
/// in (a standings pass or a GC is a real frame). Allocated is per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerFrameConfig))]
public class LevelFrameBenchmarks
{
    private World _world = null!;

    [Params(1, 50, 100)]
    public int Level { get; set; } = 1;

    [GlobalSetup]
    public void Setup() => _world = LevelWorlds.WarmRaceUnderWay(Level);

    [Benchmark]
    public void LevelFrame() => _world.RunFrame(1.0 / 60);
}
