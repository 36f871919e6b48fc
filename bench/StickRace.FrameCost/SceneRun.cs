/*
 * Measures one scene in a window of this process and writes the figures to standard output as one
 * tab-separated line, which the parent process reads back with Result.Parse. Measure registers the
 * bench scenes before it starts the requested one, then collects frame times and draw calls
 * through the window's callback while Run blocks. A level first gets a temporary save folder,
 * which is deleted once the window is disposed.
 */
using System.Globalization;
using StickRace.Desktop.CommandLine;
using StickRace.Desktop.Drawing.UI;
using StickRace.Desktop.Hosting;
using StickRace.Desktop.Window;
using StickRace.Engine.Persistence;
using StickRace.Game.Content.Levels;
using StickRace.Game.Profile;
using StickRace.Game.UI;

namespace StickRace.FrameCost;

/// <summary>Measures one scene in this process's one window and prints the result as one line.</summary>
internal static class SceneRun
{
    public const string Flag = "--measure-one";
    private const int WarmUp = 60;
    private const int Measured = 600;
    private const string Prefix = "RESULT\t";

    public sealed record Result(string Scene, double MeanMs, double P95Ms, double DrawCalls)
    {
        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Scene}\t{MeanMs}\t{P95Ms}\t{DrawCalls}");

        /// <summary>
        /// Takes the first line that begins with the prefix, so other output around it is passed
        /// over. Gives null when there is no such line or it has the wrong number of fields; a
        /// field that is not a number throws instead.
        /// </summary>
        public static Result? Parse(string output)
        {
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(Prefix, StringComparison.Ordinal));
            var parts = line?.TrimEnd().Split('\t');
            // The prefix ends in a tab, so a good line splits into five: RESULT, scene, mean, p95
            // and draw calls.
            if (parts is not { Length: 5 })
            {
                return null;
            }
            var culture = CultureInfo.InvariantCulture;
            return new Result(parts[1], double.Parse(parts[2], culture), double.Parse(parts[3], culture), double.Parse(parts[4], culture));
        }
    }

    public static int Measure(string scene, string outputFolder)
    {
        // A level is measured racing on autoplay, from a save of its own that names it as the last level.
        var level = LevelCatalog.NumberOf(scene);
        var options = new LaunchOptions
        {
            Scene = scene,
            Frames = WarmUp + Measured,
            ScreenshotPath = Path.Combine(outputFolder, scene.Replace(':', '-').Replace(' ', '_') + ".png"),
            Autoplay = level > 0,
            DataDirectory = level > 0 ? SaveAt(level) : null,
        };
        var world = GameWorld.Create(options);
        BenchScenes.Register(world);
        world.Scenes.Start(scene);
        var times = new List<double>();
        var calls = new List<int>();
        using (var window = new StickRaceWindow(options, world, new GameWindowHost(world), UIFont.Read(world.Resources.ContentRoot)))
        {
            var seen = 0;
            window.FrameMeasured += (time, drawCalls) =>
            {
                // The counter is raised before the test, so calls 1 to 60 are dropped and call 61
                // is the first one kept.
                if (++seen > WarmUp)
                {
                    times.Add(time.TotalMilliseconds);
                    calls.Add(drawCalls);
                }
            };
            window.Run();
        }
        if (options.DataDirectory is { } folder)
        {
            Directory.Delete(folder, recursive: true);
        }
        // The percentile below is picked by position, so the times must be in order: of 600 times
        // it takes index 570.
        times.Sort();
        Console.WriteLine(new Result(scene, times.Average(), times[(int)(times.Count * 0.95)], calls.Average()));
        return 0;
    }

    /// <summary>A fresh data folder whose save has every level up to <paramref name="level"/> unlocked.</summary>
    private static string SaveAt(int level)
    {
        var folder = Directory.CreateTempSubdirectory("stickrace-framecost-").FullName;
        var data = new Data { lastLevel = level.ToString(CultureInfo.InvariantCulture) };
        // Level 1 needs no entry, so level 50 adds 49 of them and level 1 none.
        for (var n = 2; n <= level; n++)
        {
            data.levelsUnlocked.Add(LevelItemData.NoTime());
        }
        SaveSystem.SavePlayerData(new DataFolder(folder), data);
        return folder;
    }
}
