using System.Diagnostics;
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Persistence;
using StickRace.Game.Race;

namespace StickRace.Desktop.Hosting;

/// <summary>Runs frames at a fixed 1/60 s with no window and no GPU, optionally racing and writing a report.</summary>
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

    /// <summary>
    /// Taps the middle of the screen once (what starts a race), runs until every runner has finished (or left the
    /// race, stuck) or <paramref name="maxFrames"/> have passed, and writes the report to <paramref name="path"/>.
    /// </summary>
    public static int RunRace(World world, int maxFrames, string path, TextWriter output, TextWriter error)
    {
        var input = new ScriptedInput();
        input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
        world.Input.Source = input;
        var report = RaceReport.Observe(world);
        while (report.Frames < maxFrames && !report.RaceOver)
        {
            report.RunFrame(FrameSeconds);
        }
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.WriteAllText(full, report.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"StickRace: the report could not be written to {path}: {e.Message}");
            return 1;
        }
        output.WriteLine(
            $"Raced {report.Frames} frames in scene \"{world.Scenes.Active.Name}\": " +
            $"{(report.AllFinished ? "every runner finished" : "not every runner finished")}; report in {path}.");
        return 0;
    }
}
