/*
 * Starts a throwaway redis-server process for the benchmark's nodes to share. The constructor
 * picks a port, launches the process and returns only once a TCP connection to it succeeds, so a
 * caller can use EndPoint straight away. Dispose ends the process first and then removes its
 * working folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace StickRace.ServerBench;

/// <summary>Debian's redis-server on a free loopback port, keeping nothing on disk; killed, and its folder removed, on dispose.</summary>
internal sealed class BenchRedis : IDisposable
{
    private readonly Process _process;
    private readonly string _folder = Directory.CreateTempSubdirectory("stickrace-bench-redis-").FullName;

    public BenchRedis()
    {
        // Port 0 lets the system choose a free port. The probe closes at the end of this block,
        // before redis-server starts, because both cannot listen on it.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var info = new ProcessStartInfo("redis-server") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var argument in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", _folder })
        {
            info.ArgumentList.Add(argument);
        }
        _process = Process.Start(info) ?? throw new InvalidOperationException("redis-server could not be started (apt-get install redis-server)");
        // Redirected output has to be read, or redis-server could block once the pipe is full.
        _process.BeginOutputReadLine();
        var deadline = Stopwatch.StartNew();
        while (!Answers())
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new TimeoutException("redis-server did not answer");
            }
            Thread.Sleep(20);
        }
    }

    public int Port { get; }

    public string EndPoint => $"127.0.0.1:{Port}";

    /// <summary>
    /// A completed connect is the whole test, with no Redis command sent; a refused one gives false
    /// and the constructor retries after 20 ms.
    /// </summary>
    private bool Answers()
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(IPAddress.Loopback, Port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
