using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using StickRace.Engine.Persistence;
using StickRace.Game.Profile;

namespace StickRace.Benchmarks.Table;

/// <summary>
/// Figures of whole runs of the game's program (framework-dependent through dotnet, or a published folder): the cold
/// first race of a process against its warm races, and a headless race's speed against real time, whole process.
/// </summary>
internal static class GameRuns
{
    /// <summary>The level raced three times in one process: a save that has it as its last level keeps the run on it.</summary>
    public const int ColdWarmLevel = 100;

    /// <summary>
    /// Three autoplayed races of level 100 in one process, from its own report: the first race's mean frame cost over
    /// the cheaper of the other two, and the three means. Null where the build's report has no cost per race.
    /// </summary>
    public static (double FirstOverWarm, double FirstMs, double WarmMs)? ColdAgainstWarm(string program, string? assembly)
    {
        var data = Directory.CreateTempSubdirectory("stickrace-table-");
        try
        {
            var levels = Enumerable.Range(0, ColdWarmLevel).Select(_ => LevelItemData.NoTime()).ToList();
            SaveSystem.SavePlayerData(new DataFolder(data.FullName), new Data(Data.DefaultUsername, Data.DefaultSkinMaterial,
                Data.DefaultClothesMaterial, Data.DefaultClothesMaterial, ColdWarmLevel.ToString(CultureInfo.InvariantCulture), levels));
            var report = Path.Combine(data.FullName, "report.json");
            if (Run(program, assembly, ["--headless", "--autoplay", "--races", "3", "--report", report, "--data-dir", data.FullName]) is null
                || !File.Exists(report))
            {
                return null;
            }
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var costs = json.RootElement.GetProperty("races").EnumerateArray()
                .Select(r => r.TryGetProperty("frameCostMeanMs", out var cost) ? cost.GetDouble() : (double?)null)
                .ToArray();
            if (costs.Length < 2 || costs.Any(c => c is null))
            {
                return null;
            }
            var warm = costs[1..].Min()!.Value;
            return (costs[0]!.Value / warm, costs[0]!.Value, warm);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>A seeded headless race of the test course: game seconds raced over the whole process's wall time.</summary>
    public static double? HeadlessTimesRealTime(string program, string? assembly)
    {
        var data = Directory.CreateTempSubdirectory("stickrace-table-");
        try
        {
            var report = Path.Combine(data.FullName, "report.json");
            var seconds = Run(program, assembly, ["--headless", "--frames", "6000", "--report", report, "--seed", "1", "--scene", "Test Course", "--data-dir", data.FullName]);
            if (seconds is null || !File.Exists(report))
            {
                return null;
            }
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            return json.RootElement.GetProperty("frames").GetInt32() / 60.0 / seconds;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Runs the program to its end; its wall time in seconds, or null when it failed.</summary>
    private static double? Run(string program, string? assembly, string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (assembly is not null)
        {
            start.ArgumentList.Add(assembly);
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        var error = child.StandardError.ReadToEndAsync();
        child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine($"{program} {assembly} {string.Join(' ', arguments)}: exit {child.ExitCode}: {error.Result}");
            return null;
        }
        return clock.Elapsed.TotalSeconds;
    }
}
