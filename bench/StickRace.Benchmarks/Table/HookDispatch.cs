using System.Diagnostics;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;

namespace StickRace.Benchmarks.Table;

/// <summary>
/// The per-frame hook pass (the list the world walks, with its checks and its guard against a failing hook) against a
/// plain loop calling the same hook on the same components, turn about on warm code.
/// </summary>
internal static class HookDispatch
{
    private const int Components = 2_000;
    private const int Passes = 200;
    private const int Turns = 31;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    public static void Measure(Dictionary<string, double> values)
    {
        var world = new World(new WorldOptions { Log = new Log(toConsole: false) });
        var hooks = new HookList();
        var plain = new List<Component>();
        for (var i = 0; i < Components; i++)
        {
            // A few kinds, as a scene has: the call stays a real virtual call.
            var obj = new SceneObject(world, $"holder {i}");
            Component component = (i % 3) switch
            {
                0 => obj.AddComponent<Counter>(),
                1 => obj.AddComponent<OtherCounter>(),
                _ => obj.AddComponent<ThirdCounter>(),
            };
            hooks.Add(component);
            plain.Add(component);
        }
        world.RunFrames(2);
        var hookTimes = new List<double>();
        var loopTimes = new List<double>();
        var clock = new Stopwatch();
        // Both walks run for a while first, long enough for the runtime to recompile them at full speed.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmUp)
        {
            hooks.Run<FrameCall>(world);
            PlainLoop(plain);
        }
        for (var turn = 0; turn < Turns; turn++)
        {
            clock.Restart();
            for (var p = 0; p < Passes; p++)
            {
                hooks.Run<FrameCall>(world);
            }
            var hook = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            for (var p = 0; p < Passes; p++)
            {
                PlainLoop(plain);
            }
            var loop = clock.Elapsed.TotalMilliseconds;
            hookTimes.Add(hook / Passes / Components * 1e6);
            loopTimes.Add(loop / Passes / Components * 1e6);
        }
        var hookNs = hookTimes.Order().ElementAt(hookTimes.Count / 2);
        var loopNs = loopTimes.Order().ElementAt(loopTimes.Count / 2);
        values["hook pass ns a component"] = hookNs;
        values["plain loop ns a component"] = loopNs;
        values["hook pass / plain loop"] = hookNs / loopNs;
    }

    private static void PlainLoop(List<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            components[i].OnFrame();
        }
    }

    private readonly struct FrameCall : IFrameHook
    {
        public static string Name => "OnFrame";

        public static void Call(Component component) => component.OnFrame();
    }

    private sealed class Counter : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    private sealed class OtherCounter : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames += 2;
    }

    private sealed class ThirdCounter : Component
    {
        public long Frames;

        protected internal override void OnFrame() => Frames += 3;
    }
}
