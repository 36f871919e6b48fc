using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using StickRace.Game.Tests.Support;
using Xunit.Abstractions;

namespace StickRace.Game.Tests.Performance;

/// <summary>
/// Race after race, level after level, as a player on autoplay does for hours: what a race leaves behind must not
/// pile up. The managed heap after race 200 stays within a tenth of its size after race 20 (by then every kind of
/// level, its templates and the caches that fill once are in). The races run in a process of their own
/// (StickRace.LongRun), whose heap holds that world alone: this process's heap also holds the worlds of the tests
/// running beside this one.
/// </summary>
[LongRunning]
public sealed partial class LongRunMemoryTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Two_hundred_races_leave_the_heap_where_twenty_left_it()
    {
        using var data = TestDataFolder.Create();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "StickRace.LongRun.dll"), data.Path, "20,100,200" })
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        // Bounded: each race is given ten minutes of race time inside, and the whole run twenty minutes here.
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(20));
        try
        {
            while (await process.StandardOutput.ReadLineAsync(patience.Token) is { } line)
            {
                lines.Add(line);
                output.WriteLine(line);
            }
            await process.WaitForExitAsync(patience.Token);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        Assert.True(process.ExitCode == 0, $"the long run ended with {process.ExitCode}: {string.Join(" / ", lines)} {await error}");

        var heaps = lines.Select(l => HeapLine().Match(l)).Where(m => m.Success)
            .ToDictionary(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m => long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.Equal([20, 100, 200], heaps.Keys);
        Assert.True(heaps[200] <= heaps[20] * 1.1, $"the heap grew from {heaps[20] / 1024} KiB after race 20 to {heaps[200] / 1024} KiB after race 200");
    }

    [GeneratedRegex(@"^heap after race (\d+): (\d+) ")]
    private static partial Regex HeapLine();
}
