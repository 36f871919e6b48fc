using System.Collections.Concurrent;
using System.Diagnostics;
using StickRace.Tests.Shared;

namespace StickRace.Server.Tests.Support;

/// <summary>The game's own program, from its build folder (built in the same configuration as these tests), run headless.</summary>
internal static class GameProgram
{
    public static string ProgramPath
    {
        get
        {
            var testProject = Path.Combine(RepoRoot.Path, "tests", "StickRace.Server.Tests");
            var output = Path.GetRelativePath(testProject, AppContext.BaseDirectory);
            return Path.Combine(RepoRoot.Path, "src", "StickRace.Desktop", output, "StickRace.dll");
        }
    }

    /// <summary>Runs the program with <paramref name="arguments"/>: its exit code, output and errors.</summary>
    public static (int Code, string Output, string Error) Run(params string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ProgramPath);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(240_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within 4 minutes: {string.Join(' ', arguments)}");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Races the first level on autoplay with <paramref name="seed"/> in a data folder of its own and records it
    /// (<c>--record</c>); the replay's bytes and the race's time as the program's report gives it.
    /// </summary>
    public static (byte[] Replay, float Time) RecordAutoplayWin(int seed)
    {
        var (replay, place, time) = Record(seed, autoplay: true);
        Assert.Equal(1, place);
        return (replay, time);
    }

    /// <summary>The first level raced with no hand on the controls (the start tapped, nothing steered): it is lost.</summary>
    public static byte[] RecordLoss(int seed)
    {
        var (replay, place, _) = Record(seed, autoplay: false);
        Assert.NotEqual(1, place);
        return replay;
    }

    /// <summary>
    /// Each race is recorded once a test run, whichever tests ask for it: the replays are read, never changed, and each
    /// recording is a whole game process.
    /// </summary>
    private static readonly ConcurrentDictionary<(int Seed, bool Autoplay), Lazy<(byte[] Replay, int Place, float Time)>> Recorded = new();

    private static (byte[] Replay, int Place, float Time) Record(int seed, bool autoplay) =>
        Recorded.GetOrAdd((seed, autoplay), key => new Lazy<(byte[], int, float)>(() => RecordNow(key.Seed, key.Autoplay))).Value;

    private static (byte[] Replay, int Place, float Time) RecordNow(int seed, bool autoplay)
    {
        var folder = Directory.CreateTempSubdirectory("stickrace-record-").FullName;
        try
        {
            var replay = Path.Combine(folder, "race.rep");
            var report = Path.Combine(folder, "report.json");
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in new[]
            {
                ProgramPath, "--headless", "--races", "1", "--seed", seed.ToString(),
                "--data-dir", Path.Combine(folder, "data"), "--record", replay, "--report", report,
            }.Concat(autoplay ? ["--autoplay"] : Array.Empty<string>()))
            {
                info.ArgumentList.Add(argument);
            }
            using var process = Process.Start(info)!;
            var error = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            Assert.True(process.WaitForExit(120_000), "the game did not finish its race within 2 minutes");
            Assert.True(process.ExitCode == 0, $"the game failed: {error.Result}");
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            var race = json.RootElement.GetProperty("races")[0];
            return (File.ReadAllBytes(replay), race.GetProperty("place").GetInt32(), race.GetProperty("time").GetSingle());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
