using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace StickRace.Desktop.Hosting;

/// <summary>
/// Starts the room server that ships with the game (in server/), in a process of its own, bound to this machine only; it
/// ends when the game does. Used when the settings name this machine and no server answers there.
/// </summary>
internal static class EmbeddedServerProcess
{
    /// <summary>Where the build puts the server, beside the game's own files.</summary>
    private static readonly string ServerAssembly = Path.Combine("server", "StickRace.Server.dll");

    /// <summary>A player's build ships the server self-contained: it starts without a .NET install.</summary>
    private static readonly string ServerProgram =
        Path.Combine("server", OperatingSystem.IsWindows() ? "StickRace.Server.exe" : "StickRace.Server");

    /// <summary>Completes with null once the server listens on <paramref name="port"/>, or with why it did not start.</summary>
    public static Task<string?> Start(int port)
    {
        var info = StartInfo();
        if (info is null)
        {
            return Task.FromResult<string?>($"{Path.Combine(AppContext.BaseDirectory, ServerAssembly)} is missing");
        }
        foreach (var argument in new[]
        {
            "--port", port.ToString(), "--bind", "127.0.0.1",
            // Two players on this machine: one receive loop is plenty.
            "--loops", "1",
            "--silo-port", FreeTcpPort().ToString(), "--gateway-port", FreeTcpPort().ToString(),
            // It ends with this game even when the game is killed and cannot stop it.
            "--exit-with", Environment.ProcessId.ToString(),
        })
        {
            info.ArgumentList.Add(argument);
        }
        var listening = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        Process process;
        try
        {
            process = Process.Start(info)!;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return Task.FromResult<string?>($"{info.FileName} could not be started: {e.Message}");
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(process);
        var lastLines = new Queue<string>();
        void Heard(string? line)
        {
            if (line is null)
            {
                return;
            }
            lock (lastLines)
            {
                lastLines.Enqueue(line);
                if (lastLines.Count > 5)
                {
                    lastLines.Dequeue();
                }
            }
            if (line.Contains("room server listening", StringComparison.Ordinal))
            {
                listening.TrySetResult(null);
            }
        }
        process.OutputDataReceived += (_, e) => Heard(e.Data);
        process.ErrorDataReceived += (_, e) => Heard(e.Data);
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            lock (lastLines)
            {
                listening.TrySetResult($"the server stopped at once: {string.Join(" / ", lastLines)}");
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return listening.Task.WaitAsync(TimeSpan.FromSeconds(30)).ContinueWith(
#pragma warning disable RS0030 // the task has completed: its result is there, nothing blocks
            t => t.IsCompletedSuccessfully ? t.Result : "the server did not start listening within 30 s",
#pragma warning restore RS0030
            TaskScheduler.Default);
    }

    /// <summary>
    /// The self-contained server where a player's build put one, else the development build's assembly run by the
    /// dotnet host; null when neither is there.
    /// </summary>
    private static ProcessStartInfo? StartInfo()
    {
        var program = Path.Combine(AppContext.BaseDirectory, ServerProgram);
        var assembly = Path.Combine(AppContext.BaseDirectory, ServerAssembly);
        ProcessStartInfo info;
        if (File.Exists(program) && IsSelfContained(program))
        {
            info = new ProcessStartInfo(program);
        }
        else if (File.Exists(assembly))
        {
            info = new ProcessStartInfo("dotnet");
            info.ArgumentList.Add(assembly);
        }
        else
        {
            return null;
        }
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return info;
    }

    /// <summary>A self-contained server carries the runtime beside it; a development build's apphost would need one installed.</summary>
    private static bool IsSelfContained(string program) =>
        File.Exists(Path.Combine(Path.GetDirectoryName(program)!, OperatingSystem.IsWindows() ? "coreclr.dll" : "libcoreclr.so"));

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private static int FreeTcpPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
