using System.Diagnostics;
using System.Numerics;
using StickRace.Benchmarks.Simulation;
using StickRace.Desktop.CommandLine;
using StickRace.Desktop.Drawing.UI;
using StickRace.Desktop.Hosting;
using StickRace.Desktop.Scenes;
using StickRace.Desktop.Window;
using StickRace.Engine.Core;
using StickRace.Game.Content;

namespace StickRace.Benchmarks.Table;

/// <summary>
/// Drawn frames in a real window of this fresh process (run it under Xvfb): time from the launch of the process
/// to the first drawn frame, the longest frame of the first ten seconds, and, over ten seconds of a second race
/// under way, the frame time, the drawing step (scene and UI) and its draw calls: the first race warms the code,
/// since frames that go as fast as they can would otherwise be measured while the JIT is still at work. The test
/// course's races are started as its tap does; "empty" is a camera over nothing, measured over the same frames.
/// Frames go as fast as they can with a fixed 1/60 s game step.
/// </summary>
internal static class WindowFrames
{
    public const string Empty = "empty";
    private const int FirstSeconds = 600;
    private const int StartFrame = 10;
    // The player finishes the course in some 13 s: the warm-up race is over by then and the scene loads again.
    private const int SecondRace = 900;
    // Measured from 2 s after the second start, when the field has spread out, while the player is still
    // running: the finish screen is not what a race frame costs.
    private const int WarmUp = 120;
    private const int Measured = 600;
    private const string EmptyScene = "Table: Empty";

    public static void Measure(string scene, string pictureFolder, Dictionary<string, double> values)
    {
        var launch = Process.GetCurrentProcess().StartTime;
        var data = Directory.CreateTempSubdirectory("stickrace-table-");
        var name = scene == Empty ? EmptyScene : TestCourse.Name;
        var options = new LaunchOptions
        {
            Scene = name,
            Frames = SecondRace + StartFrame + WarmUp + Measured,
            ScreenshotPath = Path.Combine(pictureFolder, scene.Replace(' ', '-') + ".png"),
            DataDirectory = data.FullName,
            Seed = 1,
        };
        var world = GameWorld.Create(options);
        world.Scenes.Add(EmptyScene, w => SceneKit.MainCamera(w, new Vector3(0, 5, -10), Vector3.Zero));
        GameWorld.Start(world, name, Console.Error);
        var timed = new TimedRenderer();
        var frames = new List<double>();
        var drawing = new List<double>();
        var calls = new List<double>();
        var seen = 0;
        using (var window = new StickRaceWindow(options, world, new GameWindowHost(world), UIFont.Read(world.Resources.ContentRoot)))
        {
            window.FrameMeasured += (time, drawCalls) =>
            {
                seen++;
                if (seen == 1)
                {
                    // Called as the second frame begins: the first has been drawn.
                    values["launch to first frame s"] = (DateTime.Now - launch).TotalSeconds;
                    timed.Inner = world.Renderer;
                    world.Renderer = timed;
                }
                else if (scene != Empty && seen == SecondRace)
                {
                    world.Scenes.Load(TestCourse.Name);
                }
                else if (scene != Empty && (seen == StartFrame || seen == SecondRace + StartFrame))
                {
                    RaceWorlds.StartTestCourse(world);
                }
                if (seen <= FirstSeconds)
                {
                    values["longest frame of first 10 s ms"] = Math.Max(values.GetValueOrDefault("longest frame of first 10 s ms"), time.TotalMilliseconds);
                }
                if (seen > SecondRace + StartFrame + WarmUp)
                {
                    frames.Add(time.TotalMilliseconds);
                    drawing.Add(timed.LastMs);
                    calls.Add(drawCalls);
                }
            };
            window.Run();
        }
        data.Delete(recursive: true);
        Measurements.AddSpread(values, "frame ms", frames);
        Measurements.AddSpread(values, "drawing step ms", drawing);
        values["draw calls"] = calls.Average();
    }

    /// <summary>Times the window's drawing step inside the engine frame.</summary>
    private sealed class TimedRenderer : IFrameRenderer
    {
        private readonly Stopwatch _clock = new();

        public IFrameRenderer? Inner { get; set; }

        public double LastMs { get; private set; }

        public void Render(World world)
        {
            _clock.Restart();
            Inner!.Render(world);
            LastMs = _clock.Elapsed.TotalMilliseconds;
        }
    }
}
