using System.Diagnostics;
using System.Numerics;
using StickRace.Desktop.CommandLine;
using StickRace.Desktop.Hosting;
using StickRace.Engine.Input;
using StickRace.Game.Content;
using StickRace.Game.Race;

namespace StickRace.Benchmarks.Table;

/// <summary>
/// Whole headless races of the test course in one fresh process, made as the game makes its world: the first
/// pays for the JIT, the later ones show the warm cost. Times are wall clock from building the world to the end.
/// </summary>
internal static class FirstRace
{
    private const int Races = 4;
    private const int MaxFrames = 60 * 90;

    public static void Measure(Dictionary<string, double> values)
    {
        var data = Directory.CreateTempSubdirectory("stickrace-table-");
        try
        {
            var seconds = new double[Races];
            double gameSeconds = 0;
            var frames = 0;
            for (var i = 0; i < Races; i++)
            {
                var clock = Stopwatch.StartNew();
                frames = RaceOnce(data.FullName);
                gameSeconds = frames / 60.0;
                seconds[i] = clock.Elapsed.TotalSeconds;
            }
            var warm = seconds[1..].Min();
            values["first race s"] = seconds[0];
            values["warm race s"] = warm;
            values["first / warm"] = seconds[0] / warm;
            values["first race x real time"] = gameSeconds / seconds[0];
            values["warm race x real time"] = gameSeconds / warm;
            values["warm race frame ms"] = warm * 1000 / frames;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Races once and returns the frames the race took.</summary>
    private static int RaceOnce(string dataDirectory)
    {
        var options = new LaunchOptions { Headless = true, Seed = 1, Scene = TestCourse.Name, DataDirectory = dataDirectory };
        var world = GameWorld.Create(options);
        GameWorld.Start(world, options.Scene, TextWriter.Null);
        var input = new ScriptedInput();
        input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
        world.Input.Source = input;
        var report = RaceReport.Observe(world);
        while (report.Frames < MaxFrames && !report.RaceOver)
        {
            report.RunFrame(1.0 / 60);
        }
        return report.Frames;
    }
}
