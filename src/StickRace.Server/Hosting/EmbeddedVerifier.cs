using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace StickRace.Server.Hosting;

/// <summary>
/// A server run alone (no Redis, no other node) starts one verifier beside it, from verifier/ next to the server, so
/// one command serves rooms and records. The verifier joins this node's cluster, ends with this process, and is
/// started again should it stop. A cluster with Redis runs its verifiers as processes of their own.
/// </summary>
internal sealed class EmbeddedVerifier(ServerOptions options, ILogger<EmbeddedVerifier> log) : BackgroundService
{
    /// <summary>Where the build puts the verifier, beside the server's own files.</summary>
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "verifier");

    private static readonly TimeSpan FirstRestartDelay = TimeSpan.FromSeconds(5);

    private static readonly TimeSpan LongestRestartDelay = TimeSpan.FromMinutes(5);

    public static bool Wanted(ServerOptions options) =>
        options.StartVerifier && options.Cluster.Redis is null && options.Cluster.PrimarySilo is null;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var delay = FirstRestartDelay;
        while (!stoppingToken.IsCancellationRequested)
        {
            if (StartInfo() is not { } info)
            {
                log.LogWarning("no verifier in {Folder}: records are refused until one joins the cluster", Folder);
                return;
            }
            using var process = Start(info);
            if (process is null)
            {
                return;
            }
            try
            {
                var ran = Stopwatch.StartNew();
                await process.WaitForExitAsync(stoppingToken);
                // One that keeps stopping at once is tried less and less often; one that ran a while, soon again.
                if (ran.Elapsed > LongestRestartDelay)
                {
                    delay = FirstRestartDelay;
                }
                log.LogWarning("the verifier stopped (exit code {Code}); starting it again in {Seconds} s", process.ExitCode, delay.TotalSeconds);
                await Task.Delay(delay, stoppingToken);
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, LongestRestartDelay.Ticks));
            }
            catch (OperationCanceledException)
            {
                Stop(process);
                return;
            }
        }
    }

    private Process? Start(ProcessStartInfo info)
    {
        foreach (var argument in new[]
        {
            "--bind", "127.0.0.1", "--cluster-id", options.Cluster.ClusterId,
            "--primary-silo", $"127.0.0.1:{options.Cluster.SiloPort}",
            "--silo-port", FreeTcpPort().ToString(), "--gateway-port", FreeTcpPort().ToString(),
            "--log-level", options.LogLevel.ToString(),
            // It ends with this server even when the server is killed and cannot stop it.
            "--exit-with", Environment.ProcessId.ToString(),
        })
        {
            info.ArgumentList.Add(argument);
        }
        try
        {
            var process = Process.Start(info)!;
            process.OutputDataReceived += (_, e) => Relay(e.Data);
            process.ErrorDataReceived += (_, e) => Relay(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            log.LogInformation("started the verifier (process {Pid})", process.Id);
            return process;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.LogWarning("the verifier could not be started: {Reason}", e.Message);
            return null;
        }
    }

    private void Relay(string? line)
    {
        if (!string.IsNullOrWhiteSpace(line))
        {
            log.LogInformation("verifier: {Line}", line);
        }
    }

    /// <summary>The self-contained verifier where a player's build put one, else the development build's assembly run by the dotnet host.</summary>
    private static ProcessStartInfo? StartInfo()
    {
        var program = Path.Combine(Folder, OperatingSystem.IsWindows() ? "StickRace.Verifier.exe" : "StickRace.Verifier");
        var assembly = Path.Combine(Folder, "StickRace.Verifier.dll");
        ProcessStartInfo info;
        if (File.Exists(program) && File.Exists(Path.Combine(Folder, OperatingSystem.IsWindows() ? "coreclr.dll" : "libcoreclr.so")))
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
