using System.Globalization;

namespace StickRace.Benchmarks.Table;

/// <summary>
/// The start-up figures of several published folders, measured turn about in one run so that the machine's load weighs
/// on each alike (run it under Xvfb for the window's figures):
///   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/StickRace.Benchmarks -- --starts DIR [DIR…] [--repeat N]
/// Each folder gets the first race ÷ warm race of level 100 raced three times, a headless test course race against
/// real time (whole process), and the default start's first drawn frame and longest frame of its first ten seconds.
/// Each figure is the median of the repeats; the first ÷ warm is also given as its lowest and highest.
/// </summary>
internal static class PublishedStarts
{
    public const string Flag = "--starts";

    public static int Run(string[] args)
    {
        var folders = new List<string>();
        var repeats = 3;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--repeat" && i + 1 < args.Length)
            {
                repeats = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            }
            else if (Directory.Exists(args[i]))
            {
                folders.Add(Path.GetFullPath(args[i]));
            }
            else
            {
                Console.Error.WriteLine($"no published folder at {args[i]}");
                return 2;
            }
        }
        if (folders.Count == 0)
        {
            Console.Error.WriteLine($"{Flag} needs at least one published folder");
            return 2;
        }
        var runs = folders.Select(_ => new Figures()).ToArray();
        Console.WriteLine($"load average at the start: {LoadAverage()}");
        for (var r = 0; r < repeats; r++)
        {
            for (var f = 0; f < folders.Count; f++)
            {
                var program = Path.Combine(folders[f], OperatingSystem.IsWindows() ? "StickRace.exe" : "StickRace");
                if (GameRuns.ColdAgainstWarm(program, null) is { } coldWarm)
                {
                    runs[f].FirstOverWarm.Add(coldWarm.FirstOverWarm);
                    runs[f].FirstMs.Add(coldWarm.FirstMs);
                    runs[f].WarmMs.Add(coldWarm.WarmMs);
                }
                if (GameRuns.HeadlessTimesRealTime(program, null) is { } realTime)
                {
                    runs[f].TimesRealTime.Add(realTime);
                }
                if (PerformanceTable.FirstTenSeconds(program, null, PerformanceTable.DefaultStart) is { } window)
                {
                    runs[f].FirstFrameS.Add(window.FirstFrame);
                    runs[f].LongestMs.Add(window.LongestMs);
                }
            }
        }
        Console.WriteLine($"load average at the end: {LoadAverage()}");
        Console.WriteLine("| published folder | first ÷ warm (lowest–highest) | first / warm frame ms | headless test course × real time | default start: first frame s | longest frame of the first 10 s ms |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        for (var f = 0; f < folders.Count; f++)
        {
            var run = runs[f];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {folders[f]} | {Median(run.FirstOverWarm):0.00} ({Lowest(run.FirstOverWarm):0.00}–{Highest(run.FirstOverWarm):0.00}) | "
                + $"{Median(run.FirstMs):0.000} / {Median(run.WarmMs):0.000} | {Median(run.TimesRealTime):0.0} | {Median(run.FirstFrameS):0.000} | {Median(run.LongestMs):0.0} |"));
        }
        return 0;
    }

    private sealed class Figures
    {
        public List<double> FirstOverWarm { get; } = [];
        public List<double> FirstMs { get; } = [];
        public List<double> WarmMs { get; } = [];
        public List<double> TimesRealTime { get; } = [];
        public List<double> FirstFrameS { get; } = [];
        public List<double> LongestMs { get; } = [];
    }

    private static double? Median(List<double> values) => values.Count == 0 ? null : values.Order().ElementAt(values.Count / 2);

    private static double? Lowest(List<double> values) => values.Count == 0 ? null : values.Min();

    private static double? Highest(List<double> values) => values.Count == 0 ? null : values.Max();

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
