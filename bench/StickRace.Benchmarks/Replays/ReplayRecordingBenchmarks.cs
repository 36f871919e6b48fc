using BenchmarkDotNet.Attributes;
using StickRace.Benchmarks.LevelScenes;
using StickRace.Benchmarks.Simulation;
using StickRace.Engine.Core;
using StickRace.Game.Replays;

namespace StickRace.Benchmarks.Replays;

/// <summary>
/// What recording a race costs a frame: a race frame of level 50 (bots, the player on autoplay, nothing drawn) with the
/// replay recorder watching it, against the same race unrecorded, on warm code. Each iteration is one frame; Allocated
/// is per frame and is the recorder's too, which must add nothing in the steady state.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerFrameConfig))]
public class ReplayRecordingBenchmarks
{
    private World _world = null!;

    [Params(false, true)]
    public bool Recorded { get; set; }

    [GlobalSetup]
    public void Setup() =>
        _world = LevelWorlds.WarmRaceUnderWay(50, Recorded ? static w => ReplayRecorder.Install(w, new ReplaySettings(true, ORVType.Channel.NONE)) : null);

    [Benchmark]
    public void RaceFrame() => _world.RunFrame(1.0 / 60);
}
