using System.Diagnostics;

namespace StickRace.Server.Tests.Support;

/// <summary>A room server in a process of its own, started from the built server next to the tests; killed on dispose.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = [];

    private ServerProcess(Process process) => _process = process;

    public int Port { get; private init; }

    public int SiloPort { get; private init; }

    /// <summary>
    /// Starts a node on loopback and waits until it listens; <paramref name="primarySilo"/> joins an existing cluster
    /// kept in memory, <paramref name="redis"/> one whose membership is in that Redis. A port found free can be taken
    /// by another process (tests run side by side, and other test runs) before the node binds it: the node is then
    /// started again on new ports.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(
        string clusterId, int? primarySilo = null, int? exitWith = null, string? redis = null, IReadOnlyList<string>? more = null)
    {
        for (var attempt = 1; ; attempt++)
        {
            var server = Launch(clusterId, primarySilo, exitWith, redis, more, out var listening);
            var exited = server._process.WaitForExitAsync();
            var first = await Task.WhenAny(listening.Task, exited, Task.Delay(TimeSpan.FromSeconds(30)));
            if (first == listening.Task)
            {
                return server;
            }
            server.Dispose();
            // Once it has exited, all it wrote has been read.
            if (first == exited && attempt < 5 && server.Output.Any(PortTaken))
            {
                continue;
            }
            throw new TimeoutException("the server process did not start listening: " + string.Join(Environment.NewLine, server.Output));
        }
    }

    // The node's own words for a taken UDP port, and the system's for a taken TCP one (the silo's, the gateway's).
    private static bool PortTaken(string line) =>
        line.Contains("cannot listen on UDP", StringComparison.Ordinal) || line.Contains("Address already in use", StringComparison.Ordinal);

    private static ServerProcess Launch(
        string clusterId, int? primarySilo, int? exitWith, string? redis, IReadOnlyList<string>? more, out TaskCompletionSource listening)
    {
        var port = FreePorts.TakeUdp();
        var siloPort = FreePorts.Take();
        var arguments = new List<string>
        {
            Path.Combine(AppContext.BaseDirectory, "StickRace.Server.dll"),
            "--port", port.ToString(), "--bind", "127.0.0.1", "--silo-port", siloPort.ToString(),
            "--gateway-port", FreePorts.Take().ToString(), "--cluster-id", clusterId,
        };
        if (primarySilo is { } primary)
        {
            arguments.AddRange(["--primary-silo", $"127.0.0.1:{primary}"]);
        }
        if (redis is not null)
        {
            arguments.AddRange(["--redis", redis]);
        }
        arguments.AddRange(more ?? []);
        // A test run that is itself killed leaves no node behind: by default a node ends with the tests' process.
        arguments.AddRange(["--exit-with", (exitWith ?? Environment.ProcessId).ToString()]);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        arguments.ForEach(info.ArgumentList.Add);
        var server = new ServerProcess(Process.Start(info)!) { Port = port, SiloPort = siloPort };
        var heard = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        server._process.OutputDataReceived += (_, e) => server.Heard(e.Data, heard);
        server._process.ErrorDataReceived += (_, e) => server.Heard(e.Data, heard);
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        listening = heard;
        return server;
    }

    /// <summary>Ends the node as a crash would (SIGKILL): no goodbye to its clients or to the cluster.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit(10_000);
    }

    /// <summary>Asks the node to stop as a service manager does (SIGTERM).</summary>
    public void Terminate()
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", _process.Id.ToString()]) { UseShellExecute = false })!;
        kill.WaitForExit(5000);
    }

    /// <summary>True when the process ends within <paramref name="patience"/>.</summary>
    public bool WaitForExit(TimeSpan patience) => _process.WaitForExit(patience);

    public IReadOnlyList<string> Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToArray();
            }
        }
    }

    private void Heard(string? line, TaskCompletionSource listening)
    {
        if (line is null)
        {
            return;
        }
        lock (_output)
        {
            _output.Add(line);
        }
        if (line.Contains("room server listening", StringComparison.Ordinal))
        {
            listening.TrySetResult();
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
    }
}
