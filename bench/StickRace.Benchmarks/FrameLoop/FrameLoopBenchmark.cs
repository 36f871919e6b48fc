/*
 * Measures what the frame loop itself costs when its components and routines do next to nothing.
 * Setup fills one world and runs it past its first frames, and the benchmark then advances that
 * same world one frame per call, so its state carries over from call to call.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Routines;

namespace StickRace.Benchmarks.FrameLoop;

/// <summary>One steady-state frame with 1,000 idle components and 100 routines waiting on seconds.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log(toConsole: false) });
        for (var i = 0; i < 10; i++)
        {
            var holder = new SceneObject(_world, $"holder {i}");
            for (var j = 0; j < 100; j++)
            {
                holder.AddComponent<IdleComponent>();
            }
        }
        var host = new SceneObject(_world, "routines").AddComponent<IdleComponent>();
        for (var i = 0; i < 100; i++)
        {
            // Waits run from 0.50 to 1.49 seconds, so the routines do not all come due on the same
            // frame.
            host.StartRoutine(WaitForever(new WaitSeconds(0.5f + i * 0.01f)));
        }
        // Warm up: first-frame hooks, list growth.
        _world.RunFrames(120);
    }

    [Benchmark]
    public void SteadyFrame() => _world.RunFrame(1.0 / 60);

    private static IEnumerator WaitForever(WaitSeconds wait)
    {
        while (true)
        {
            // The same wait object is yielded each time round, so the routine creates no new one
            // when it wakes.
            yield return wait;
        }
    }

    private sealed class IdleComponent : Component
    {
        private int _frames;

        protected internal override void OnFrame() => _frames++;
    }
}
