/*
 * Runs a private redis-server process for a test and owns it together with its temporary folder.
 * StartAsync picks a free port, launches the process and polls it with AnswersPing, so a caller
 * only receives an instance that has already replied. Dispose kills the process before it removes
 * the folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace StickRace.Server.Tests.Support;

/// <summary>
/// A Redis of the test's own (Debian's redis-server) on a free port on loopback, keeping nothing on disk; killed,
/// and its folder removed, on dispose.
/// </summary>
public sealed class RedisServer : IDisposable
{
    private readonly Process _process;
    private readonly string _folder;

    private RedisServer(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    public string EndPoint => $"127.0.0.1:{Port}";

    public static async Task<RedisServer> StartAsync()
    {
        var executable = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("redis-server is not installed: apt-get install redis-server (.ci/run does)");
        var folder = Path.Combine(Path.GetTempPath(), "stickrace-redis-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var port = FreePorts.Take();
        var info = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", folder, "--daemonize", "no" })
        {
            info.ArgumentList.Add(argument);
        }
        var process = Process.Start(info)!;
        // Both pipes are redirected, so they must be drained even though the text is dropped; a
        // full pipe would block the server on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Wrapped before it is known to answer, so a failed start can be cleaned up through
        // Dispose.
        var redis = new RedisServer(process, folder, port);
        var deadline = Stopwatch.StartNew();
        while (!await redis.AnswersPing())
        {
            // Checked only after a failed ping: a process that has exited ends the wait at once,
            // otherwise tries go on 50 ms apart until 10 s have passed.
            if (deadline.Elapsed > TimeSpan.FromSeconds(10) || process.HasExited)
            {
                redis.Dispose();
                throw new InvalidOperationException($"redis-server did not answer on port {port}");
            }
            await Task.Delay(50);
        }
        return redis;
    }

    /// <summary>
    /// Opens a new connection for each try. A refused connection, a broken one or 2 s without a
    /// reply counts as not ready yet, and the caller tries again.
    /// </summary>
    private async Task<bool> AnswersPing()
    {
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync(IPAddress.Loopback, Port);
            var stream = client.GetStream();
            await stream.WriteAsync("PING\r\n"u8.ToArray());
            var buffer = new byte[16];
            var read = await stream.ReadAsync(buffer).AsTask().WaitAsync(TimeSpan.FromSeconds(2));
            return Encoding.ASCII.GetString(buffer, 0, read).StartsWith("+PONG", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is SocketException or IOException or TimeoutException)
        {
            return false;
        }
    }

    private bool _disposed;

    /// <summary>Kills the server (a test may do so early, to see the cluster without it); once is enough.</summary>
    public void Dispose()
    {
        // A second call must return here, because the process handle is released and the folder
        // gone after the first.
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (!_process.HasExited)
        {
            _process.Kill();
            // Waits for the exit, up to 10 s, so the server is no longer using the folder when it
            // is deleted.
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
