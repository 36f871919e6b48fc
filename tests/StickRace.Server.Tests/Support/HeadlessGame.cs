using System.Diagnostics;
using System.Text.Json;

namespace StickRace.Server.Tests.Support;

/// <summary>
/// The game's own program, headless, on autoplay in the lobby against a room server: it joins a random room, races
/// and writes its report. Every log line it prints is kept and can be waited for; killed, its folder removed, on dispose.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    /// <summary>At 60 frames a second, paced online: a bound on the run, far beyond one race.</summary>
    private const int FrameLimit = 90 * 60;

    private readonly Process _process;
    private readonly string _folder;
    private readonly List<string> _lines = [];
    private readonly List<(Func<string, bool> Wanted, TaskCompletionSource<string> Heard)> _waits = [];

    private HeadlessGame(Process process, string folder)
    {
        _process = process;
        _folder = folder;
    }

    public static HeadlessGame Start(int serverPort)
    {
        Assert.True(File.Exists(GameProgram.ProgramPath), $"the game's build is not at {GameProgram.ProgramPath}");
        var folder = Path.Combine(Path.GetTempPath(), "stickrace-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[]
        {
            GameProgram.ProgramPath, "--headless", "--scene", "MenuMulti", "--autoplay", "--server", $"127.0.0.1:{serverPort}",
            "--frames", FrameLimit.ToString(), "--report", Path.Combine(folder, "report.json"), "--data-dir", folder, "--verbose",
        })
        {
            info.ArgumentList.Add(argument);
        }
        info.Environment.Remove("DISPLAY");
        var game = new HeadlessGame(Process.Start(info)!, folder);
        game._process.OutputDataReceived += (_, e) => game.Heard(e.Data);
        game._process.ErrorDataReceived += (_, e) => game.Heard(e.Data);
        game._process.EnableRaisingEvents = true;
        game._process.Exited += (_, _) => game.Ended();
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>The first line (already printed or still to come) that <paramref name="wanted"/> picks; fails once the run has ended without it.</summary>
    public async Task<string> Line(Func<string, bool> wanted, TimeSpan patience)
    {
        var heard = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_lines)
        {
            if (_lines.FirstOrDefault(wanted) is { } line)
            {
                return line;
            }
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"the game ended ({_process.ExitCode}) without printing the line waited for");
            }
            _waits.Add((wanted, heard));
        }
        try
        {
            return await heard.Task.WaitAsync(patience);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"the game did not print the line waited for; it printed:{Environment.NewLine}{string.Join(Environment.NewLine, Lines.TakeLast(30))}");
        }
    }

    /// <summary>Waits for the run to end by itself and returns its report.</summary>
    public async Task<JsonElement> Report(TimeSpan patience)
    {
        using var stop = new CancellationTokenSource(patience);
        try
        {
            await _process.WaitForExitAsync(stop.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"the game's run did not end; it printed:{Environment.NewLine}{string.Join(Environment.NewLine, Lines.TakeLast(30))}");
        }
        Assert.True(_process.ExitCode == 0, $"the game ended with {_process.ExitCode}: {string.Join(Environment.NewLine, Lines.TakeLast(30))}");
        using var report = JsonDocument.Parse(await File.ReadAllTextAsync(Path.Combine(_folder, "report.json")));
        return report.RootElement.Clone();
    }

    /// <summary>A run that ended has printed all it will: whoever still waits for a line hears so at once.</summary>
    private void Ended()
    {
        // The last lines come in after the exit: give the readers a moment to hand them over.
        _process.WaitForExit();
        lock (_lines)
        {
            foreach (var wait in _waits)
            {
                wait.Heard.TrySetException(new InvalidOperationException(
                    $"the game ended ({_process.ExitCode}) without printing the line waited for; it printed:{Environment.NewLine}{string.Join(Environment.NewLine, _lines.TakeLast(30))}"));
            }
            _waits.Clear();
        }
    }

    private void Heard(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_lines)
        {
            _lines.Add(line);
            foreach (var wait in _waits.Where(w => w.Wanted(line)).ToList())
            {
                _waits.Remove(wait);
                wait.Heard.TrySetResult(line);
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
