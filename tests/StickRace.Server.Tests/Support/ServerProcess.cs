using System.Diagnostics;

namespace StickRace.Server.Tests.Support;

/// <summary>A room server or a verifier in a process of its own, started from the builds next to the tests; killed on dispose.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _output = [];

    private ServerProcess(Process process) => _process = process;

    public int Port { get; private init; }

    public int SiloPort { get; private init; }

    /// <summary>
    /// Starts a node on loopback and waits until it listens; <paramref name="primarySilo"/> joins an existing cluster
    /// kept in memory, <paramref name="redis"/> one whose membership is in that Redis; <paramref name="verifier"/> lets a
    /// node alone start its verifier.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(
        string clusterId, int? primarySilo = null, int? exitWith = null, string? redis = null, IReadOnlyList<string>? more = null, bool verifier = false)
    {
        for (var attempt = 1; ; attempt++)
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
            if (!verifier)
            {
                // A node alone would start a verifier of its own; only the tests of records want one.
                arguments.Add("--no-verifier");
            }
            if (await Launch(arguments, exitWith, "room server listening", port, siloPort, lastAttempt: attempt == Attempts) is { } node)
            {
                return node;
            }
        }
    }

    /// <summary>A verifier that joins the cluster through <paramref name="redis"/> or the memory cluster of <paramref name="primarySilo"/>.</summary>
    public static async Task<ServerProcess> StartVerifierAsync(string clusterId, string? redis = null, int? primarySilo = null, int workers = 2)
    {
        for (var attempt = 1; ; attempt++)
        {
            var siloPort = FreePorts.Take();
            var arguments = new List<string>
            {
                Path.Combine(AppContext.BaseDirectory, "verifier", "StickRace.Verifier.dll"),
                "--bind", "127.0.0.1", "--silo-port", siloPort.ToString(), "--gateway-port", FreePorts.Take().ToString(),
                "--cluster-id", clusterId, "--workers", workers.ToString(),
            };
            arguments.AddRange(redis is not null ? ["--redis", redis] : ["--primary-silo", $"127.0.0.1:{primarySilo}"]);
            if (await Launch(arguments, null, "verifier ready", 0, siloPort, lastAttempt: attempt == Attempts) is { } process)
            {
                return process;
            }
        }
    }

    // A port found free can be taken by another process (tests run side by side, and other test runs) before the
    // process binds it: it then ends saying so, and is started again on new ports.
    private const int Attempts = 5;

    /// <summary>The process once ready; null when it ended because a port it was given was taken and another attempt is left.</summary>
    private static async Task<ServerProcess?> Launch(List<string> arguments, int? exitWith, string readyLine, int port, int siloPort, bool lastAttempt)
    {
        // A test run that is itself killed leaves no node behind: by default a node ends with the tests' process.
        arguments.AddRange(["--exit-with", (exitWith ?? Environment.ProcessId).ToString()]);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        arguments.ForEach(info.ArgumentList.Add);
        var server = new ServerProcess(Process.Start(info)!) { Port = port, SiloPort = siloPort };
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        server._process.OutputDataReceived += (_, e) => server.Heard(e.Data, readyLine, ready);
        server._process.ErrorDataReceived += (_, e) => server.Heard(e.Data, readyLine, ready);
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        var exited = server._process.WaitForExitAsync();
        var first = await Task.WhenAny(ready.Task, exited, Task.Delay(TimeSpan.FromSeconds(30)));
        if (first == ready.Task)
        {
            return server;
        }
        server.Dispose();
        // Once it has exited, all it wrote has been read.
        if (first == exited && !lastAttempt && server.Output.Any(PortTaken))
        {
            return null;
        }
        throw new TimeoutException("the process did not get ready: " + string.Join(Environment.NewLine, server.Output));
    }

    // The node's own words for a taken UDP port, and the system's for a taken TCP one (the silo's, the gateway's).
    private static bool PortTaken(string line) =>
        line.Contains("cannot listen on UDP", StringComparison.Ordinal) || line.Contains("Address already in use", StringComparison.Ordinal);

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

    private void Heard(string? line, string readyLine, TaskCompletionSource listening)
    {
        if (line is null)
        {
            return;
        }
        lock (_output)
        {
            _output.Add(line);
        }
        if (line.Contains(readyLine, StringComparison.Ordinal))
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
