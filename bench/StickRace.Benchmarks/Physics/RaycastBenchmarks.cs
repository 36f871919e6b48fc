using System.Numerics;
using BenchmarkDotNet.Attributes;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using static StickRace.Benchmarks.Physics.PhysicsBenchScene;

namespace StickRace.Benchmarks.Physics;

/// <summary>
/// A frame of sensor rays: 240 closest-hit casts of up to 10 m that skip the runners' layer, from the ten runners
/// on the 300-box track (24 each: down, forward and sideways at several heights). Divide the mean by 240 for one ray.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RaycastBenchmarks
{
    private const int RaysPerFrame = 240;
    private World _world = null!;
    private (Vector3 Origin, Vector3 Direction)[] _rays = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = EngineWorld(out var runners);
        for (var i = 0; i < 50; i++)
        {
            _world.Physics.Step(Dt);
        }
        Vector3[] directions = [-Vector3.UnitY, Vector3.UnitZ, Vector3.Normalize(new Vector3(0, -1, 1)), Vector3.UnitX, -Vector3.UnitX, Vector3.Normalize(new Vector3(0, -1, 2))];
        _rays = new (Vector3, Vector3)[RaysPerFrame];
        for (var i = 0; i < RaysPerFrame; i++)
        {
            var runner = runners[i % Runners].Transform.Position;
            var height = i / Runners % 4 * 0.5f - 0.8f;
            _rays[i] = (runner + new Vector3(0, height, 0), directions[i / (Runners * 4) % directions.Length]);
        }
    }

    [Benchmark]
    public int FrameOfSensorRays()
    {
        var mask = ~(1 << RunnerLayer);
        var hits = 0;
        foreach (var (origin, direction) in _rays)
        {
            if (_world.Physics.Raycast(origin, direction, out var hit, 10f, mask))
            {
                hits += hit.Distance > 0 ? 1 : 0;
            }
        }
        return hits;
    }
}
