using System.Diagnostics;
using StickRace.Engine.Core;

namespace StickRace.Desktop.Hosting;

/// <summary>Runs frames at a fixed 1/60 s with no window and no GPU.</summary>
internal static class HeadlessRun
{
    public const double FrameSeconds = 1.0 / 60.0;

    public static int Run(World world, int frames, TextWriter output)
    {
        var clock = Stopwatch.StartNew();
        world.RunFrames(frames, FrameSeconds);
        clock.Stop();
        output.WriteLine(
            $"Ran {frames} frames headless in scene \"{world.Scenes.Active.Name}\" " +
            $"({frames * FrameSeconds:0.##} s of game time in {clock.Elapsed.TotalSeconds:0.###} s).");
        return 0;
    }
}
