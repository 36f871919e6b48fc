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

    /// <summary>Completes with null once the server listens on <paramref name="port"/>, or with why it did not start.</summary>
    public static Task<string?> Start(int port)
    {
        var path = Path.Combine(AppContext.BaseDirectory, ServerAssembly);
        if (!File.Exists(path))
        {
            return Task.FromResult<string?>($"{path} is missing");
        }
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            path, "--port", port.ToString(), "--bind", "127.0.0.1",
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
            return Task.FromResult<string?>($"dotnet could not be started: {e.Message}");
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
            t => t.IsCompletedSuccessfully ? t.Result : "the server did not start listening within 30 s",
            TaskScheduler.Default);
    }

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
