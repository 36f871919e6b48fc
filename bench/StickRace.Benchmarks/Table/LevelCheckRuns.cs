using System.Diagnostics;
using System.Globalization;

namespace StickRace.Benchmarks.Table;

/// <summary>
/// The level check (tools/StickRace.LevelCheck, built in Release) of some levels on seeds 1, 2 and 3, held to the
/// first 1, 2, 4 and 8 cores with taskset: its wall time on each, and how well the extra cores pay (the time on one
/// core over n times the time on n).
/// </summary>
internal static class LevelCheckRuns
{
    public static readonly int[] Cores = [1, 2, 4, 8];

    /// <summary>Seconds of wall time on each of <see cref="Cores"/>; null where the run failed.</summary>
    public static double?[] Seconds(string tree, string levels) =>
        [.. Cores.Select(cores => Run(tree, levels, cores))];

    private static double? Run(string tree, string levels, int cores)
    {
        var tool = Path.Combine(tree, "tools/StickRace.LevelCheck/bin/Release/net10.0/StickRace.LevelCheck.dll");
        var start = new ProcessStartInfo("taskset") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-c", cores == 1 ? "0" : string.Create(CultureInfo.InvariantCulture, $"0-{cores - 1}"), "dotnet", tool, "--levels", levels, "--seeds", "1,2,3" })
        {
            start.ArgumentList.Add(argument);
        }
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        var error = child.StandardError.ReadToEndAsync();
        child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        // Exit 1 is a level that did not pass its check: the time still counts.
        if (child.ExitCode is not (0 or 1))
        {
            Console.Error.WriteLine($"level check in {tree} on {cores} cores: exit {child.ExitCode}: {error.Result}");
            return null;
        }
        return clock.Elapsed.TotalSeconds;
    }
}
