/*
 * Runs every measurement in child processes and gathers the figures as rows of one value per
 * build. Run reads the options, lists the builds, and fills the rows in two ways: Add starts a
 * build's benchmark through Measure and takes medians over the repeats, while the game's own
 * figures come from starting the game itself. The values of a row stand in the order of the build
 * list, and null marks a figure that could not be had. Print comes after the rows are gathered,
 * because its closing lines look rows up by their measure and figure texts. Those texts therefore
 * work as keys as well as labels.
 */
using System.Diagnostics;
using System.Globalization;
using StickRace.Benchmarks.Simulation;

namespace StickRace.Benchmarks.Table;

/// <summary>
/// Prints the whole performance table in one run, every figure from a fresh process of this build and, with
/// `--against TREE`, of the same benchmark built in Release in another checkout, the two measured turn about:
///   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/StickRace.Benchmarks -- --table [--against TREE] [--published DIR] [--repeat N] [--level-check LEVELS]
/// `--published DIR` also times the published game in DIR (launch, first race, first ten seconds in a window);
/// `--repeat N` takes the median of N turns of each measurement; `--level-check LEVELS` ("1-20") also times the level
/// check of those levels on seeds 1, 2 and 3 on 1, 2, 4 and 8 cores.
/// </summary>
public static class PerformanceTable
{
    public const string Flag = "--table";
    /// <summary>
    /// Odd, so that the middle of the sorted times is a true median: index 5 / 2 = 2, the third of
    /// five. The row label in Run spells the 5 out as text, so the two change together.
    /// </summary>
    private const int LaunchRuns = 5;
    /// <summary>
    /// Stands for a start with no scene chosen. FirstTenSeconds compares against it and then leaves
    /// out the --scene option, so this text never reaches the game.
    /// </summary>
    public const string DefaultStart = "default start";

    /// <summary>
    /// Benchmark and Game are paths of assemblies to be run through dotnet; Name is both the column
    /// heading and the name of the build's picture folder, so it must be valid as a folder name.
    /// </summary>
    private sealed record Build(string Name, string Benchmark, string Game, string Tree);

    /// <summary>
    /// Expects options and values in pairs. Returns 2 for an unknown option before anything is
    /// measured, and 0 otherwise, even when single measurements failed: those show up as missing
    /// cells and messages on the error stream.
    /// </summary>
    public static int Run(string[] args)
    {
        var own = OwnTree();
        var builds = new List<Build>();
        string? published = null;
        string? checkedLevels = null;
        var repeats = 1;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--against":
                    // Other builds join the list while the options are read, so they stand before
                    // this one.
                    builds.Add(BuildIn(Path.GetFullPath(args[i + 1]), "before"));
                    break;
                case "--published":
                    published = Path.GetFullPath(args[i + 1]);
                    break;
                case "--level-check":
                    checkedLevels = args[i + 1];
                    break;
                case "--repeat":
                    // At least one turn, since with none there would be no results and Add would
                    // make no rows.
                    repeats = Math.Max(1, int.Parse(args[i + 1], CultureInfo.InvariantCulture));
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }
        // Added only after all options are read, so this build is last wherever --against stood.
        // With two builds, index 0 is "before" and index 1 is "after", which the ratio in Print
        // relies on.
        builds.Add(BuildIn(own, builds.Count == 0 ? "this build" : "after"));
        // This folder is kept after the run, unlike the data folders of the game runs, and its
        // path is printed at the end so the pictures can be looked at.
        var pictures = Directory.CreateTempSubdirectory("stickrace-table-pictures-").FullName;
        // Each Values array has one entry per build, in the order of builds.
        var rows = new List<(string Measure, string Figure, double?[] Values)>();

        // Each figure is the median of the repeats, the builds measured turn about, so a busy machine weighs on both alike.
        void Add(string measure, params string[] arguments)
        {
            var runs = new List<Dictionary<string, double>>[builds.Count];
            for (var b = 0; b < builds.Count; b++)
            {
                runs[b] = [];
            }
            for (var r = 0; r < repeats; r++)
            {
                for (var b = 0; b < builds.Count; b++)
                {
                    runs[b].Add(Child(builds[b], arguments));
                }
            }
            var results = runs.Select(Median).ToArray();
            // Goes over the keys of all builds together, so a figure that only one of them reports
            // still gets its row, with null for the others.
            foreach (var key in results.SelectMany(r => r.Keys).Distinct())
            {
                rows.Add((measure, key, results.Select(r => r.TryGetValue(key, out var v) ? v : (double?)null).ToArray()));
            }
        }

        foreach (var race in RaceWorlds.Races)
        {
            Add($"simulation frame, {race}", "simulation", race);
        }
        foreach (var level in new[] { 1, 50, 100 })
        {
            Add($"simulation frame, New Level {level}", "level", level.ToString(CultureInfo.InvariantCulture));
        }
        Add($"UI layout in a race frame, {RaceWorlds.TestCourseRace}: every canvas against the changed ones, frames in turn", "ui-layout", RaceWorlds.TestCourseRace);
        Add("UI layout in a race frame, straight, 64: every canvas against the changed ones, frames in turn", "ui-layout", "straight, 64");
        Add("UI layout in a race frame, New Level 50: every canvas against the changed ones, frames in turn", "ui-layout", SimulationFrames.LevelPrefix + "50");
        Add($"physics step, {RaceWorlds.TestCourseRace}", "physics", RaceWorlds.TestCourseRace);
        Add("physics step, straight, 64", "physics", "straight, 64");
        Add("component hooks: the world's pass against a plain loop", "hooks");
        Add("headless test course races in one process", "first-race");
        foreach (var scene in new[] { WindowFrames.Empty, "test course" })
        {
            foreach (var build in builds)
            {
                // The folder exists before the child that is told to use it starts.
                Directory.CreateDirectory(Path.Combine(pictures, build.Name));
            }
            // The arguments are shared by all builds, so PICTURES only holds the place; Child puts
            // in each build's own folder, which keeps their pictures apart.
            Add($"window, {scene}", "window", scene, "PICTURES");
        }
        // From here on the figures do not pass through Add, so --repeat has no effect on them. One
        // call per build feeds the three rows below, and a null result leaves a null in each of
        // them.
        var coldWarm = builds.Select(b => GameRuns.ColdAgainstWarm("dotnet", b.Game)).ToList();
        rows.Add(($"game's own report, level {GameRuns.ColdWarmLevel} three times in one process", "first race ÷ warm race", [.. coldWarm.Select(c => c?.FirstOverWarm)]));
        rows.Add(($"game's own report, level {GameRuns.ColdWarmLevel} three times in one process", "first race frame ms mean", [.. coldWarm.Select(c => c?.FirstMs)]));
        rows.Add(($"game's own report, level {GameRuns.ColdWarmLevel} three times in one process", "warm race frame ms mean", [.. coldWarm.Select(c => c?.WarmMs)]));
        rows.Add(("headless test course race, whole process", "× real time", [.. builds.Select(b => GameRuns.HeadlessTimesRealTime("dotnet", b.Game))]));
        var launches = builds.Select(b => LaunchSeconds("dotnet", b.Game)).ToList();
        rows.Add(("game launch to first frame saved, exit (median of 5)", "s", [.. launches]));
        var firstRaces = builds.Select(b => FirstRaceFrameMs("dotnet", b.Game)).ToList();
        rows.Add(("game's own headless race report, first race of the process", "frame ms mean", [.. firstRaces]));
        foreach (var scene in new[] { DefaultStart, "Straight Race" })
        {
            var windows = builds.Select(b => FirstTenSeconds("dotnet", b.Game, scene)).ToList();
            rows.Add(($"game window, {scene}, first 10 s (its own log)", "launch to first frame s", [.. windows.Select(w => w?.FirstFrame)]));
            rows.Add(($"game window, {scene}, first 10 s (its own log)", "loading screen held after it ms", [.. windows.Select(w => w?.LoadingMs)]));
            rows.Add(($"game window, {scene}, first 10 s (its own log)", "longest frame after it ms", [.. windows.Select(w => w?.LongestMs)]));
        }

        if (checkedLevels is not null)
        {
            // Indexed first by build, then by the position in Cores.
            var trees = builds.Select(b => LevelCheckRuns.Seconds(b.Tree, checkedLevels)).ToList();
            for (var c = 0; c < LevelCheckRuns.Cores.Length; c++)
            {
                var cores = LevelCheckRuns.Cores[c];
                var measure = $"level check --levels {checkedLevels} --seeds 1,2,3, {cores} core{(cores == 1 ? "" : "s")} (taskset)";
                rows.Add((measure, "s", [.. trees.Select(t => t[c])]));
                // The time on one core over the cores times the time on them: 40 s on one and 8 s
                // on eight give 40 / (8 × 8) = 0.625, and the one-core row gives 1. This needs
                // Cores to begin with 1, as t[0] is the base. A failed run on either side gives
                // null.
                rows.Add((measure, "parallel efficiency", [.. trees.Select(t => t[0] is { } one && t[c] is { } n ? one / (cores * n) : (double?)null)]));
            }
        }
        // Printed before the published game is timed, so the table is already out while those runs
        // go on; their figures make a line of their own and are no column.
        Print(builds, rows);
        if (published is not null)
        {
            var executable = Path.Combine(published, OperatingSystem.IsWindows() ? "StickRace.exe" : "StickRace");
            // With a null assembly the program is started by itself, not as an argument to dotnet.
            // Figures that come back null are written as empty text in the line below.
            var window = FirstTenSeconds(executable, null, "Straight Race");
            var start = FirstTenSeconds(executable, null, DefaultStart);
            var publishedColdWarm = GameRuns.ColdAgainstWarm(executable, null);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"published build ({published}): launch to first frame saved, exit, median of {LaunchRuns}: {LaunchSeconds(executable, null):0.000} s; "
                + $"first race of the process: {FirstRaceFrameMs(executable, null):0.000} ms a frame; "
                + $"level {GameRuns.ColdWarmLevel} three times: first race ÷ warm race {publishedColdWarm?.FirstOverWarm:0.00} ({publishedColdWarm?.FirstMs:0.000} / {publishedColdWarm?.WarmMs:0.000} ms a frame); "
                + $"headless test course race, whole process: {GameRuns.HeadlessTimesRealTime(executable, null):0.0} × real time; "
                + $"default start window: first frame {start?.FirstFrame:0.000} s after launch, loading screen held {start?.LoadingMs:0} ms more, longest frame of the first 10 s after it {start?.LongestMs:0.0} ms; "
                + $"straight race window: first frame {window?.FirstFrame:0.000} s after launch, longest frame of the first 10 s after it {window?.LongestMs:0.0} ms"));
        }
        Console.WriteLine($"pictures of the last window frames: {pictures}");
        return 0;

        Dictionary<string, double> Child(Build build, string[] arguments)
        {
            var folder = Path.Combine(pictures, build.Name);
            // Replaces only an argument that is exactly PICTURES; the others go through unchanged.
            return Measure(build, [.. arguments.Select(a => a == "PICTURES" ? folder : a)]);
        }
    }

    /// <summary>
    /// Takes the median key by key over the runs that reported that key, so a failed run with no
    /// values drops out instead of counting as zero. With an even count it takes the upper of the
    /// two middle values: of four, index 2, the third smallest.
    /// </summary>
    private static Dictionary<string, double> Median(List<Dictionary<string, double>> runs)
    {
        var median = new Dictionary<string, double>();
        foreach (var key in runs.SelectMany(r => r.Keys).Distinct())
        {
            var values = runs.Where(r => r.ContainsKey(key)).Select(r => r[key]).Order().ToArray();
            median[key] = values[values.Length / 2];
        }
        return median;
    }

    /// <summary>
    /// The game's own account of a 600-frame window run of <paramref name="scene"/> (the straight race starts by itself;
    /// <see cref="DefaultStart"/> is the game as a player starts it): when
    /// the first frame was drawn after launch, how long its loading screen was held (0 where the build does not say), and
    /// the longest frame after it. Null where the build does not log it.
    /// </summary>
    internal static (double FirstFrame, double LoadingMs, double LongestMs)? FirstTenSeconds(string program, string? assembly, string scene)
    {
        // A fresh folder for each run, so the log read below can only come from this run.
        var data = Directory.CreateTempSubdirectory("stickrace-table-");
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (assembly is not null)
            {
                start.ArgumentList.Add(assembly);
            }
            // The default start passes no scene at all, leaving the choice to the game.
            string[] sceneArguments = scene == DefaultStart ? [] : ["--scene", scene];
            foreach (var argument in sceneArguments.Concat(["--screenshot", Path.Combine(data.FullName, "race.png"), "--frames", "600", "--data-dir", data.FullName]))
            {
                start.ArgumentList.Add(argument);
            }
            using var child = Process.Start(start)!;
            child.StandardOutput.ReadToEnd();
            child.StandardError.ReadToEnd();
            child.WaitForExit();
            var log = Path.Combine(data.FullName, "StickRace.log");
            // The last matching line counts. The exit code is not looked at: the log alone decides
            // whether there is a result.
            var line = File.Exists(log) ? File.ReadLines(log).LastOrDefault(l => l.Contains("first frame drawn ", StringComparison.Ordinal)) : null;
            // The loading part is optional. "first frame drawn 1.25 s after launch; longest frame
            // after it 18.4 ms" gives 1.25, 0 and 18.4; with "loading screen up 300 ms more; " in
            // the middle, the 0 becomes 300.
            var match = line is null ? null : System.Text.RegularExpressions.Regex.Match(line,
                @"first frame drawn ([\d.]+) s after launch; (?:loading screen up (\d+) ms more; )?longest frame after it ([\d.]+) ms");
            return match is { Success: true }
                ? (double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture),
                    match.Groups[2].Success ? double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) : 0,
                    double.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture))
                : null;
        }
        finally
        {
            // Runs on every way out, after the figures have been taken from the log.
            data.Delete(recursive: true);
        }
    }

    private static void Print(List<Build> builds, List<(string Measure, string Figure, double?[] Values)> rows)
    {
        var culture = CultureInfo.InvariantCulture;
        // The ratio column exists only for exactly two builds; the separator line and each row
        // below test the same count, and all three must agree or the table breaks.
        var header = "| measure | figure | " + string.Join(" | ", builds.Select(b => b.Name)) + (builds.Count == 2 ? " | before / after |" : " |");
        Console.WriteLine(header);
        Console.WriteLine("|---|---|" + string.Concat(Enumerable.Repeat("---:|", builds.Count + (builds.Count == 2 ? 1 : 0))));
        foreach (var (measure, figure, values) in rows)
        {
            // From 100 up no decimals, below that three: 123.4 becomes 123 and 12.3456 becomes
            // 12.346. A missing value becomes a dash.
            var cells = values.Select(v => v is { } x ? x.ToString(x >= 100 ? "0" : "0.000", culture) : "–");
            // Before over after: 12 ms against 8 ms gives 1.50, so above 1 means the time went
            // down. For figures where more is better, such as × real time, it reads the other way
            // round. A missing value or a zero divisor gives a dash.
            var ratio = builds.Count == 2 && values[0] is { } before && values[1] is { } after && after != 0
                ? " | " + (before / after).ToString("0.00", culture)
                : builds.Count == 2 ? " | –" : "";
            Console.WriteLine($"| {measure} | {figure} | {string.Join(" | ", cells)}{ratio} |");
        }
        // These calls find their rows by exact text, so a measure or figure renamed where it is
        // added must be renamed here too, or its line silently disappears.
        Ratio(rows, "window, test course", "window, empty", "frame ms mean", "test course frame / empty frame");
        // Medians: a step preempted on a busy machine weighs on a mean of 300 steps far more than the wrapper does.
        Ratio(rows, "physics step, test course, 1 + 7", "physics step, test course, 1 + 7", "engine step ms median", "test course physics: engine step / bare Jitter2 step (medians)", "bare Jitter2 step ms median");
        PerRunner(rows, 256, 8);
        PerRunner(rows, 256, 64);
    }

    /// <summary>The straight race's frame cost per runner with <paramref name="many"/> runners over that with <paramref name="few"/>.</summary>
    private static void PerRunner(List<(string Measure, string Figure, double?[] Values)> rows, int many, int few)
    {
        // Find gives a default tuple when no row matches, and its Values is then null, which is
        // what the check below catches.
        var top = rows.Find(r => r.Measure == $"simulation frame, straight, {many}" && r.Figure == "frame ms mean").Values;
        var bottom = rows.Find(r => r.Measure == $"simulation frame, straight, {few}" && r.Figure == "frame ms mean").Values;
        if (top is null || bottom is null)
        {
            return;
        }
        // Example: 2.56 ms with 256 runners is 0.01 ms each, 0.16 ms with 8 is 0.02 ms each, so
        // the result is 0.50. Below 1, a runner costs less in the larger field.
        var parts = top.Zip(bottom, (a, b) => a is { } x && b is { } y ? (x / many / (y / few)).ToString("0.00", CultureInfo.InvariantCulture) : "–");
        Console.WriteLine($"cost per runner, {many} vs {few} runners: {string.Join(" → ", parts)}");
    }

    /// <summary>
    /// Divides one row by another, build by build, and prints nothing if either row is missing. The
    /// figure is the same on both sides unless underFigure names another, which lets two figures of
    /// one measure be compared.
    /// </summary>
    private static void Ratio(List<(string Measure, string Figure, double?[] Values)> rows, string over, string under, string figure, string label, string? underFigure = null)
    {
        var top = rows.Find(r => r.Measure == over && r.Figure == figure).Values;
        var bottom = rows.Find(r => r.Measure == under && r.Figure == (underFigure ?? figure)).Values;
        if (top is null || bottom is null)
        {
            return;
        }
        var parts = top.Zip(bottom, (a, b) => a is { } x && b is { } y ? (x / y).ToString("0.00", CultureInfo.InvariantCulture) : "–");
        Console.WriteLine($"{label}: {string.Join(" → ", parts)}");
    }

    private static Dictionary<string, double> Measure(Build build, string[] arguments)
    {
        // The error stream is not redirected, so the child's own messages appear on the console.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(build.Benchmark);
        start.ArgumentList.Add(Measurements.Flag);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var child = Process.Start(start)!;
        // Read to the end before waiting: a child that fills the pipe would otherwise block and
        // never exit.
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var values = new Dictionary<string, double>();
        foreach (var line in output.Split('\n'))
        {
            // Lines without the prefix are passed over, so the child may print other text as well.
            if (line.StartsWith(Measurements.Prefix, StringComparison.Ordinal))
            {
                // "RESULT", the key and the value, split at tabs; keys may hold spaces but no tab.
                // TrimEnd also removes the carriage return that a Windows line end leaves.
                var parts = line.TrimEnd().Split('\t');
                values[parts[1]] = double.Parse(parts[2], CultureInfo.InvariantCulture);
            }
        }
        // A failure is reported but does not stop the table. Whatever was read is still returned,
        // and a figure without a value ends as a dash, or as no row if no build gave it.
        if (child.ExitCode != 0 || values.Count == 0)
        {
            Console.Error.WriteLine($"{build.Name}: measuring {string.Join(' ', arguments)} failed (exit {child.ExitCode})");
        }
        return values;
    }

    /// <summary>Median wall time of the game run for one drawn frame, saved as a picture, then closed.</summary>
    private static double? LaunchSeconds(string program, string? assembly)
    {
        var times = new List<double>();
        // One data folder serves all the launches, so the later ones find what the earlier ones
        // left in it.
        var data = Directory.CreateTempSubdirectory("stickrace-table-");
        for (var i = 0; i < LaunchRuns; i++)
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (assembly is not null)
            {
                start.ArgumentList.Add(assembly);
            }
            foreach (var argument in new[] { "--screenshot", Path.Combine(data.FullName, "first.png"), "--frames", "1", "--data-dir", data.FullName })
            {
                start.ArgumentList.Add(argument);
            }
            // Runs from just before the process starts until it has exited, so start-up and
            // shutdown both count.
            var clock = Stopwatch.StartNew();
            using var child = Process.Start(start)!;
            child.StandardOutput.ReadToEnd();
            child.StandardError.ReadToEnd();
            child.WaitForExit();
            // One failed launch gives up the whole figure, rather than a median over fewer runs.
            if (child.ExitCode != 0)
            {
                Console.Error.WriteLine($"{program} {assembly} exited with {child.ExitCode}");
                data.Delete(recursive: true);
                return null;
            }
            times.Add(clock.Elapsed.TotalSeconds);
        }
        data.Delete(recursive: true);
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>The mean frame cost that the game's own headless race report gives for the first race of its process.</summary>
    private static double? FirstRaceFrameMs(string program, string? assembly)
    {
        var data = Directory.CreateTempSubdirectory("stickrace-table-");
        try
        {
            var report = Path.Combine(data.FullName, "report.json");
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (assembly is not null)
            {
                start.ArgumentList.Add(assembly);
            }
            // Frames, seed and scene are fixed, so that each build is asked for the same race.
            foreach (var argument in new[] { "--headless", "--frames", "6000", "--report", report, "--seed", "1", "--scene", "Test Course", "--data-dir", data.FullName })
            {
                start.ArgumentList.Add(argument);
            }
            using var child = Process.Start(start)!;
            child.StandardOutput.ReadToEnd();
            child.StandardError.ReadToEnd();
            child.WaitForExit();
            // No figure without a clean exit and a report; the cell then shows a dash.
            if (child.ExitCode != 0 || !File.Exists(report))
            {
                return null;
            }
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            // Throws if the report has no such property, which ends the whole run; the data folder
            // is still removed.
            return json.RootElement.GetProperty("frameCostMeanMs").GetDouble();
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Only puts the paths together. It neither builds nor checks anything, so the tree must
    /// already hold Release builds of the benchmark and the game for this framework folder.
    /// </summary>
    private static Build BuildIn(string tree, string name)
    {
        const string release = "bin/Release/net10.0";
        return new Build(
            name,
            Path.Combine(tree, "bench/StickRace.Benchmarks", release, "StickRace.Benchmarks.dll"),
            Path.Combine(tree, "src/StickRace.Desktop", release, "StickRace.dll"),
            tree);
    }

    /// <summary>
    /// Climbs from the folder of the running assembly to the first one that holds the solution
    /// file, and throws once it has passed the root. BuildIn then picks the Release output under
    /// it, whichever configuration is running now.
    /// </summary>
    private static string OwnTree()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "StickRace.slnx")))
        {
            folder = folder.Parent;
        }
        return folder?.FullName ?? throw new InvalidOperationException("the table runs from a build inside the source tree");
    }
}
