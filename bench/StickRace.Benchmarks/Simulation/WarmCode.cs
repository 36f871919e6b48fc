using System.Runtime;
using StickRace.Engine.Core;

namespace StickRace.Benchmarks.Simulation;

/// <summary>
/// Races throw-away worlds until the JIT has nothing left to compile. Tiered compilation promotes hot methods in the
/// background, after a pause in first-tier compiling and a count of calls (with PGO in two steps), so a fixed number of
/// warm-up frames left much of the frame at its first tier and the figures moved with the machine's load.
/// </summary>
public static class WarmCode
{
    /// <summary>Rounds with no method compiled that count as settled.</summary>
    private const int QuietRounds = 2;

    private const int MaxRounds = 20;

    /// <summary>The pause that lets the runtime's call counting begin (its delay is 100 ms after the last first-tier compile).</summary>
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(150);

    /// <summary>Races <paramref name="frames"/> frames of a world from <paramref name="make"/> per round until rounds compile nothing.</summary>
    public static void Settle(Func<World> make, int frames)
    {
        var compiled = JitInfo.GetCompiledMethodCount();
        var quiet = 0;
        for (var round = 0; round < MaxRounds && quiet < QuietRounds; round++)
        {
            make().RunFrames(frames, 1.0 / 60);
            Thread.Sleep(Pause);
            var now = JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }
    }
}
