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
    /// node alone start its verifier; <paramref name="port"/> is the UDP port to serve on (one of its own when null),
    /// such as the port of a node that was stopped, to start it again.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(
        string clusterId, int? primarySilo = null, int? exitWith = null, string? redis = null, IReadOnlyList<string>? more = null, bool verifier = false,
        int? port = null)
    {
        // A port found free can be taken by another process before the node binds it: start again on new ones.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await TryStartAsync(clusterId, primarySilo, exitWith, redis, more, verifier, port);
            }
            catch (PortTakenException) when (attempt < 4)
            {
            }
        }
    }

    private static async Task<ServerProcess> TryStartAsync(
        string clusterId, int? primarySilo, int? exitWith, string? redis, IReadOnlyList<string>? more, bool verifier, int? udpPort)
    {
        var port = udpPort ?? FreePorts.TakeUdp();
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
        return await Launch(arguments, exitWith, "room server listening", port, siloPort);
    }

    /// <summary>A verifier that joins the cluster through <paramref name="redis"/> or the memory cluster of <paramref name="primarySilo"/>.</summary>
    public static Task<ServerProcess> StartVerifierAsync(
        string clusterId, string? redis = null, int? primarySilo = null, int workers = 2, IReadOnlyList<string>? more = null)
    {
        var siloPort = FreePorts.Take();
        var arguments = new List<string>
        {
            Path.Combine(AppContext.BaseDirectory, "verifier", "StickRace.Verifier.dll"),
            "--bind", "127.0.0.1", "--silo-port", siloPort.ToString(), "--gateway-port", FreePorts.Take().ToString(),
            "--cluster-id", clusterId, "--workers", workers.ToString(),
        };
        arguments.AddRange(redis is not null ? ["--redis", redis] : ["--primary-silo", $"127.0.0.1:{primarySilo}"]);
        arguments.AddRange(more ?? []);
        return Launch(arguments, null, "verifier ready", 0, siloPort);
    }

    private static async Task<ServerProcess> Launch(List<string> arguments, int? exitWith, string readyLine, int port, int siloPort)
    {
        // A test run that is itself killed leaves no node behind: by default a node ends with the tests' process.
        arguments.AddRange(["--exit-with", (exitWith ?? Environment.ProcessId).ToString()]);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        arguments.ForEach(info.ArgumentList.Add);
        var server = new ServerProcess(Process.Start(info)!) { Port = port, SiloPort = siloPort };
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        server._process.OutputDataReceived += (_, e) => server.Heard(e.Data, readyLine, listening);
        server._process.ErrorDataReceived += (_, e) => server.Heard(e.Data, readyLine, listening);
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        var ended = server._process.WaitForExitAsync();
        // The ready line is waited for, not the time: the bound only ends a node that never gets there. A node joining a
        // cluster while the suite's other processes hold the cores has been seen to take over 30 s.
        if (await Task.WhenAny(listening.Task, ended, Task.Delay(TimeSpan.FromSeconds(90))) != listening.Task)
        {
            await Task.WhenAny(ended, Task.Delay(1000));
            var output = string.Join(Environment.NewLine, server.Output);
            server.Dispose();
            throw output.Contains("(in use", StringComparison.Ordinal) || output.Contains("Address already in use", StringComparison.Ordinal)
                ? new PortTakenException(output)
                : new TimeoutException("the process did not get ready: " + output);
        }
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
        Signal("-TERM");
    }

    /// <summary>Stops the node for <paramref name="time"/> and lets it go on (SIGSTOP, SIGCONT), as a starved machine would.</summary>
    public async Task PauseAsync(TimeSpan time)
    {
        Stop();
        await Task.Delay(time);
        Continue();
    }

    /// <summary>Stops the node where it is (SIGSTOP), until <see cref="Continue"/>: for a test that keeps its games' frames running meanwhile.</summary>
    public void Stop() => Signal("-STOP");

    /// <summary>Lets a stopped node go on (SIGCONT).</summary>
    public void Continue() => Signal("-CONT");

    private void Signal(string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", [signal, _process.Id.ToString()]) { UseShellExecute = false })!;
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

/// <summary>A node stopped at its start because a port it was given had been taken in the meantime.</summary>
internal sealed class PortTakenException(string output) : Exception(output);
