/*
 * Runs a server node as a child process and times what it logs. The constructor starts the process
 * and returns at once; the caller then uses WaitFor to learn when a given line was read. Output
 * handlers on other threads fill the list of lines that WaitFor searches, so both sides lock it.
 * All moments come from the caller's clock and can be compared with each other.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace StickRace.ServerBench;

/// <summary>A server node in a process of its own, its log lines kept with the moment each was read; killed on dispose.</summary>
internal sealed class BenchNode : IDisposable
{
    private readonly Process _process;
    private readonly List<(TimeSpan At, string Line)> _lines = [];

    public BenchNode(string clusterId, string redis, Stopwatch clock)
    {
        Port = FreePort(SocketType.Dgram, ProtocolType.Udp);
        // Taken before the launch, so a WaitFor result minus this value includes the start of the
        // runtime.
        StartedAt = clock.Elapsed;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "StickRace.Server.dll"), "--port", Port.ToString(), "--bind", "127.0.0.1",
            "--silo-port", FreePort(SocketType.Stream, ProtocolType.Tcp).ToString(), "--gateway-port", FreePort(SocketType.Stream, ProtocolType.Tcp).ToString(),
            "--redis", redis, "--cluster-id", clusterId,
        })
        {
            info.ArgumentList.Add(argument);
        }
        _process = Process.Start(info)!;
        DataReceivedEventHandler heard = (_, e) =>
        {
            // Data is null when a stream ends.
            if (e.Data is { } line)
            {
                lock (_lines)
                {
                    // The clock is read under the lock, which keeps the entries of both streams in
                    // order of time.
                    _lines.Add((clock.Elapsed, line));
                }
            }
        };
        _process.OutputDataReceived += heard;
        _process.ErrorDataReceived += heard;
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Port { get; }

    public TimeSpan StartedAt { get; }

    /// <summary>When a log line containing <paramref name="text"/> was read; waits up to <paramref name="patience"/>.</summary>
    public TimeSpan WaitFor(string text, TimeSpan patience)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < patience)
        {
            lock (_lines)
            {
                // The search begins at the oldest line, so a text logged before the call is found
                // too, and asking again gives the same first moment.
                foreach (var (at, line) in _lines)
                {
                    if (line.Contains(text, StringComparison.Ordinal))
                    {
                        return at;
                    }
                }
            }
            // Sleeps outside the lock, so lines can be added meanwhile. The pause does not blur
            // the result, which is the moment of reading.
            Thread.Sleep(10);
        }
        throw new TimeoutException($"node {Port} never logged \"{text}\"");
    }

    public long WorkingSet
    {
        get
        {
            _process.Refresh();
            return _process.WorkingSet64;
        }
    }

    /// <summary>
    /// Ends the process at once, with no orderly shutdown, and waits up to 10 s for it to be gone.
    /// </summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        // The owner may have called Kill already.
        if (!_process.HasExited)
        {
            Kill();
        }
        _process.Dispose();
    }

    private static int FreePort(SocketType type, ProtocolType protocol)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, type, protocol);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
