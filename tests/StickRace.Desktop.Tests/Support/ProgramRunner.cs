using System.Diagnostics;

namespace StickRace.Desktop.Tests.Support;

/// <summary>Runs the built game program in a child process with a chosen environment.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Output, string Error, bool TimedOut);

    /// <summary>The game's main assembly, next to the tests.</summary>
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "StickRace.dll");

    /// <summary>
    /// Runs "dotnet StickRace.dll args" (<paramref name="program"/>, or the one next to the tests); <paramref name="wrapper"/>
    /// (such as xvfb-run) goes in front. The display
    /// variables are removed unless <paramref name="environment"/> sets them. The program keeps its data in a folder
    /// of its own, deleted when it has ended.
    /// </summary>
    /// <remarks><paramref name="prefix"/> (a program and its arguments, such as one that changes the user) goes in front of "dotnet".</remarks>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? wrapper = null, int timeoutSeconds = 120, string? program = null, IReadOnlyList<string>? prefix = null)
    {
        var start = new ProcessStartInfo
        {
            FileName = wrapper ?? prefix?[0] ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper is not null)
        {
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x1024x24");
            start.ArgumentList.Add("dotnet");
        }
        else if (prefix is not null)
        {
            foreach (var arg in prefix.Skip(1))
            {
                start.ArgumentList.Add(arg);
            }
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(program ?? ProgramPath);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove("SDL_VIDEODRIVER");
        using var data = new TempFolder("stickrace-data-");
        start.Environment["STICKRACE_DATA_DIR"] = data.Path;
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[key] = value;
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        var exited = process.WaitForExit(timeoutSeconds * 1000);
        if (!exited)
        {
            process.Kill(entireProcessTree: true);
        }
        process.WaitForExit();
        return new Result(exited ? process.ExitCode : -1, output.Result, error.Result, !exited);
    }

    /// <summary>Full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
