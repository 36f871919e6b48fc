using System.Diagnostics;
using LiteNetLib;
using StickRace.Net.Protocol;
using static StickRace.ServerBench.Loopback;

namespace StickRace.ServerBench;

/// <summary>
/// Clients in pairs, each pair in a room of its own, each client sending its runner's state 20 times a second through a
/// server process of its own: how long a state takes from its sender's send to the other peer's read, how many are
/// lost, and how much of the machine the server uses. The clients are driven by one lane a core, each waiting on its
/// clients' sockets together (<see cref="ReadinessPoll"/>) and reading only those that have data, so their own cost
/// stays below the server's and the delay they add is a wake-up, not a walk over every socket.
/// </summary>
internal static class LoadSweep
{
    public sealed record Settings(IReadOnlyList<int> Clients, string? ServerCores, int? Loops, string ServerDll);

    /// <summary>load [CLIENTS ...] [--server-cores LIST] [--loops N] [--server DLL]; 1,000 clients when no count is given.</summary>
    public static Settings Parse(string[] args)
    {
        var clients = new List<int>();
        string? cores = null;
        int? loops = null;
        var dll = Path.Combine(AppContext.BaseDirectory, "StickRace.Server.dll");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--server-cores":
                    cores = args[++i];
                    break;
                case "--loops":
                    loops = int.Parse(args[++i]);
                    break;
                case "--server":
                    dll = Path.GetFullPath(args[++i]);
                    break;
                default:
                    clients.Add(int.Parse(args[i]) / 2 * 2);
                    break;
            }
        }
        return new Settings(clients.Count > 0 ? clients : [1000], cores, loops, dll);
    }

    public static void Run(int clients, int seconds, Settings settings, Stopwatch clock)
    {
        var port = FreeUdpPort();
        using var server = StartServer(port, settings);
        try
        {
            Measure(clients, seconds, port, server, settings, clock);
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit(10_000);
        }
    }

    private static Process StartServer(int port, Settings settings)
    {
        var info = new ProcessStartInfo(settings.ServerCores is null ? "dotnet" : "taskset")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        var arguments = new List<string>();
        if (settings.ServerCores is { } cores)
        {
            arguments.AddRange(["-c", cores, "dotnet"]);
        }
        arguments.AddRange([
            settings.ServerDll, "--port", port.ToString(), "--bind", "127.0.0.1",
            "--silo-port", FreeTcpPort().ToString(), "--gateway-port", FreeTcpPort().ToString(), "--log-level", "Warning",
        ]);
        if (settings.Loops is { } loops)
        {
            arguments.AddRange(["--loops", loops.ToString()]);
        }
        arguments.ForEach(info.ArgumentList.Add);
        var server = Process.Start(info)!;
        // What the server says goes to the console: a server that does not start says why.
        server.OutputDataReceived += (_, e) => Echo(e.Data);
        server.ErrorDataReceived += (_, e) => Echo(e.Data);
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        return server;
    }

    private static void Echo(string? line)
    {
        if (line is not null)
        {
            Console.WriteLine($"  server: {line}");
        }
    }

    private static void Measure(int clients, int seconds, int port, Process server, Settings settings, Stopwatch clock)
    {
        var lanes = Environment.ProcessorCount;
        var delays = Enumerable.Range(0, lanes).Select(_ => new List<double>(1 << 20)).ToArray();
        var received = new long[lanes];
        var measuring = false;
        var peers = new BenchPeer[clients];
        BenchPeer Client(int i)
        {
            var lane = i % lanes;
            return new BenchPeer(state =>
            {
                if (Volatile.Read(ref measuring))
                {
                    // Only the lane that polls this peer runs this: its own list needs no lock.
                    delays[lane].Add((clock.Elapsed.TotalSeconds - state.Time) * 1000.0);
                    received[lane]++;
                }
            });
        }
        // The other clients' sockets are made once the server holds its port: made before, one of them could take it.
        peers[0] = Client(0);
        WaitUntilListening(port, peers[0]);
        for (var i = 1; i < clients; i++)
        {
            peers[i] = Client(i);
        }
        server.Refresh();
        var idleMemory = server.WorkingSet64;

        // The lanes poll every peer that is in its room from the start, so no client goes quiet long enough to be
        // timed out while the others are still meeting; they send only inside the window.
        var met = new bool[clients];
        var refused = 0;
        var stop = false;
        var window = new Stopwatch();
        var sent = new long[lanes];
        var passes = new (long Count, double Busy, double Longest)[lanes];
        var generator = Enumerable.Range(0, lanes).Select(lane => new Thread(() =>
        {
            var mine = Enumerable.Range(0, clients).Where(i => i % lanes == lane).ToArray();
            var next = mine.Select(_ => Random.Shared.NextDouble() * 0.05).ToArray();
            // One writer for each client, made once: the lanes allocate nothing per state they send.
            var writes = mine.Select(i => ViewIds.Make(i % 2 == 0 ? 1 : 2, 1))
                .Select(view => (Action<MessageWriter>)(w => State(view, clock).Write(w))).ToArray();
            // A client's socket is watched once it has met its partner: until then the meeting polls it, not this lane.
            using var readiness = new ReadinessPoll(mine.Length);
            var watched = new bool[mine.Length];
            var ready = new int[mine.Length];
            var pass = new Stopwatch();
            var step = Stopwatch.StartNew();
            while (!Volatile.Read(ref stop))
            {
                pass.Restart();
                var sending = window.IsRunning && window.Elapsed.TotalSeconds < seconds;
                var now = window.Elapsed.TotalSeconds;
                // The sends are due on a millisecond's step: the clients are walked once a step, not after every read.
                var walk = step.ElapsedTicks >= Stopwatch.Frequency / 1000;
                if (walk)
                {
                    step.Restart();
                }
                for (var k = 0; walk && k < mine.Length; k++)
                {
                    var i = mine[k];
                    if (!watched[k])
                    {
                        if (!Volatile.Read(ref met[i]))
                        {
                            continue;
                        }
                        readiness.Add(peers[i].SocketHandle, k);
                        watched[k] = true;
                    }
                    if (sending && now >= next[k])
                    {
                        next[k] += 0.05;
                        // Unreliable where the game sends sequenced: LiteNetLib's sequenced send leaves a packet to the
                        // collector each time, about 1.5 KB a state, and the clients' collector then paused them for
                        // hundreds of milliseconds. The server relays them sequenced either way.
                        peers[i].Send(writes[k], DeliveryMethod.Unreliable);
                        sent[lane]++;
                    }
                }
                var busy = pass.Elapsed.TotalMilliseconds;
                // Sleeps until a client has a datagram, or until the next step.
                var count = readiness.Wait(ready, milliseconds: step.ElapsedTicks >= Stopwatch.Frequency / 1000 ? 0 : 1);
                pass.Restart();
                for (var j = 0; j < count; j++)
                {
                    peers[mine[ready[j]]].Poll();
                }
                busy += pass.Elapsed.TotalMilliseconds;
                if (sending)
                {
                    var (total, spent, longest) = passes[lane];
                    passes[lane] = (total + 1, spent + busy, Math.Max(longest, busy));
                }
            }
        }) { IsBackground = true }).ToList();
        generator.ForEach(t => t.Start());
        try
        {
            Parallel.For(0, clients / 2, new ParallelOptions { MaxDegreeOfParallelism = 32 }, pair =>
            {
                var (a, b) = (peers[2 * pair], peers[2 * pair + 1]);
                try
                {
                    if (!a.Connected)
                    {
                        a.Connect(port);
                    }
                    b.Connect(port);
                    a.AwaitConnected();
                    b.AwaitConnected();
                    Meet(a, b, $"load {pair}");
                    Volatile.Write(ref met[2 * pair], true);
                    Volatile.Write(ref met[2 * pair + 1], true);
                }
                catch (Exception e) when (e is TimeoutException or InvalidOperationException)
                {
                    Interlocked.Add(ref refused, 2);
                }
            });
            server.Refresh();
            var roomsMemory = server.WorkingSet64;
            // The meeting's garbage is collected before the window, not in it: a collection of the clients' process
            // stops every lane at once, and its pause (62 ms once at 4,000 clients) would be counted as the server's delay.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var cpuBefore = server.TotalProcessorTime;
            var ownCpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var pausesBefore = GC.GetTotalPauseDuration();
            var allocatedBefore = GC.GetTotalAllocatedBytes();
            Volatile.Write(ref measuring, true);
            window.Start();
            while (window.Elapsed.TotalSeconds < seconds)
            {
                Thread.Sleep(50);
            }
            server.Refresh();
            var cpu = (server.TotalProcessorTime - cpuBefore).TotalSeconds / window.Elapsed.TotalSeconds;
            var ownCpu = (Process.GetCurrentProcess().TotalProcessorTime - ownCpuBefore).TotalSeconds / window.Elapsed.TotalSeconds;
            var pauses = GC.GetTotalPauseDuration() - pausesBefore;
            var allocated = GC.GetTotalAllocatedBytes() - allocatedBefore;
            // What is still on its way when the senders stop is read, not counted as lost.
            Thread.Sleep(500);
            Volatile.Write(ref measuring, false);
            Volatile.Write(ref stop, true);
            generator.ForEach(t => t.Join());
            var all = delays.SelectMany(d => d).ToList();
            var (total, got) = (sent.Sum(), received.Sum());
            var rooms = (clients - refused) / 2;
            Console.WriteLine($"load: {clients} clients ({refused} not let in) in {rooms} rooms at 20 Hz for {seconds} s, server " +
                $"{(settings.ServerCores is { } cores ? "on cores " + cores : "on any core")}{(settings.Loops is { } loops ? $", {loops} loops" : "")}: " +
                $"{total} sent, {got} received, lost {Math.Max(0, total - got) * 100.0 / Math.Max(1, total):0.00} %; " +
                $"relay delay (sender's send to receiver's read) p50 {Percentiles.Of(all, 0.5):0.00} ms p99 {Percentiles.Of(all, 0.99):0.00} ms " +
                $"max {(all.Count > 0 ? all.Max() : 0):0.0} ms; server CPU {cpu:0.00} cores; " +
                $"memory {(roomsMemory - idleMemory) / Math.Max(1.0, rooms) / 1024:0.0} KiB a room; " +
                $"clients' CPU {ownCpu:0.00} cores, their lanes busy {passes.Sum(p => p.Busy) / (lanes * window.Elapsed.TotalMilliseconds) * 100:0} % of {lanes} cores, " +
                $"a pass {passes.Sum(p => p.Busy) / Math.Max(1.0, passes.Sum(p => p.Count)):0.000} ms mean, {passes.Max(p => p.Longest):0.0} ms longest; " +
                $"their collector's pauses {pauses.TotalMilliseconds:0} ms " +
                $"({allocated / Math.Max(1.0, sent.Sum()):0} bytes allocated a state sent)");
        }
        finally
        {
            Volatile.Write(ref stop, true);
            generator.ForEach(t => t.Join());
            foreach (var peer in peers)
            {
                peer.Dispose();
            }
        }
    }
}
