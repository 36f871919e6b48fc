/*
 * Measures a separately started server process from outside, over loopback UDP, with clients that
 * live in this process. The flood run sets up its rooms once and passes them through the same
 * timed phase twice, first quiet and then with junk senders beside it, so that the two results
 * differ by the junk alone. The churn run lets pairs of clients meet and part in room after room
 * at a limited rate, and reads the server's resident memory between the stages. Both runs wait
 * until the server listens before they connect more clients, and both kill it in a finally block,
 * because disposing a Process does not end it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using StickRace.Net.Protocol;
using static StickRace.ServerBench.Loopback;

namespace StickRace.ServerBench;

/// <summary>
/// Two runs against one server process each. "flood": a live room's state samples, quiet and then while junk
/// datagrams pour in from one address, and how many lines the server logs meanwhile. "churn": the server's
/// resident memory before and after many rooms are created and left, and as it settles.
/// </summary>
internal static class TrafficBench
{
    private const int SamplesPerSecond = 20;
    private const int Rooms = 10;
    /// <summary>
    /// The asked rate is split evenly between the sockets: 300,000 a second makes 150,000 for each.
    /// </summary>
    private const int JunkSockets = 2;
    /// <summary>
    /// Divided among the pairs with integer division, so 32 pairs warm up with 32 rooms each; above
    /// 1024 pairs nobody would make any.
    /// </summary>
    private const int WarmUpRooms = 1024;
    /// <summary>
    /// One room per 10 ms for each pair. At two messages a room, each client sends about 200
    /// messages a second.
    /// </summary>
    private const int RoomsPerSecondPerPair = 100;

    // Longer than the server waits after its last new room before it gives memory back.
    private const int MemorySettleWait = 20;

    public static void Flood(Stopwatch clock, int datagramsPerSecond, int seconds)
    {
        var port = FreeUdpPort();
        var lines = 0L;
        // Output lines arrive on background threads, from standard output and standard error
        // alike, hence the interlocked counter.
        using var server = StartServer(port, "Information", _ => Interlocked.Increment(ref lines));
        try
        {
            var delays = new List<double>();
            // Gates the receivers' callbacks, which run on other threads, so that samples arriving
            // outside a phase's window are not recorded.
            var measuring = false;
            var senders = new BenchPeer[Rooms];
            var receivers = new BenchPeer[Rooms];
            for (var room = 0; room < Rooms; room++)
            {
                senders[room] = new BenchPeer(threaded: true);
                receivers[room] = new BenchPeer(state =>
                {
                    if (Volatile.Read(ref measuring))
                    {
                        lock (delays)
                        {
                            // The sample carries a time from this same clock, so no clocks need
                            // matching: sent at 12.000 s and received at 12.004 s gives 4 ms.
                            delays.Add((clock.Elapsed.TotalSeconds - state.Time) * 1000.0);
                        }
                    }
                }, threaded: true);
                // Only the first sender has to wait for the server to come up; once it is through,
                // the others can connect directly.
                if (room == 0)
                {
                    WaitUntilListening(port, senders[0]);
                }
                else
                {
                    senders[room].Connect(port);
                    senders[room].AwaitConnected();
                }
                receivers[room].Connect(port);
                receivers[room].AwaitConnected();
                Meet(senders[room], receivers[room], $"flood {room}");
            }

            (int Sent, List<double> Delays, long Lines, double Cpu, long Junk) Phase(bool flood)
            {
                // Both phases share the list, so each starts by emptying it, under the lock that
                // the receivers add with.
                lock (delays)
                {
                    delays.Clear();
                }
                var linesBefore = Interlocked.Read(ref lines);
                // Process caches its figures; without a refresh the processor time could be an old
                // one.
                server.Refresh();
                var cpuBefore = server.TotalProcessorTime;
                var window = Stopwatch.StartNew();
                // The token cancels itself after the phase's length, which is what ends the junk
                // senders.
                using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
                // Each sender loops without rest for the whole phase, so it is started as
                // long-running rather than holding a pool thread. A quiet phase starts none, and
                // its junk sum is 0.
                var junk = Enumerable.Range(0, flood ? JunkSockets : 0)
                    .Select(_ => Task.Factory.StartNew(() => Junk(port, datagramsPerSecond / JunkSockets, stop.Token), TaskCreationOptions.LongRunning)).ToArray();
                Volatile.Write(ref measuring, true);
                var sent = 0;
                var ticks = 0;
                while (window.Elapsed.TotalSeconds < seconds)
                {
                    foreach (var sender in senders)
                    {
                        sender.Send(w => State(ViewIds.Make(1, 1), clock).Write(w), DeliveryMethod.Sequenced);
                        sent++;
                    }
                    ticks++;
                    // Ticks are timed from the start of the window, not from the previous tick, so
                    // oversleeping does not add up: tick 3 is due at 0.15 s however late tick 2
                    // was.
                    var next = (double)ticks / SamplesPerSecond;
                    while (window.Elapsed.TotalSeconds < next)
                    {
                        Thread.Sleep(1);
                    }
                }
                // Reading the results blocks until the junk senders have seen the token and
                // returned.
                var junkSent = junk.Sum(t => t.Result);
                // Samples still on their way get 300 ms to arrive while measuring is on; otherwise
                // they would count as not relayed.
                Thread.Sleep(300);
                Volatile.Write(ref measuring, false);
                server.Refresh();
                // The window includes the 300 ms of waiting, as does the processor time: 5.15 s of
                // work in 10.3 s gives 0.5 of a core.
                var cpu = (server.TotalProcessorTime - cpuBefore).TotalSeconds / window.Elapsed.TotalSeconds;
                lock (delays)
                {
                    // The delays are copied because the next phase clears the shared list.
                    return (sent, [.. delays], Interlocked.Read(ref lines) - linesBefore, cpu, junkSent);
                }
            }

            var quiet = Phase(flood: false);
            var flooded = Phase(flood: true);
            var quietP99 = Percentiles.Of(quiet.Delays, 0.99);
            var floodP99 = Percentiles.Of(flooded.Delays, 0.99);
            foreach (var peer in senders.Concat(receivers))
            {
                peer.Dispose();
            }
            Console.WriteLine($"flood: {Rooms} rooms' states at {SamplesPerSecond} Hz for {seconds} s. Quiet: {quiet.Delays.Count} of {quiet.Sent} samples relayed, " +
                $"p50 {Percentiles.Of(quiet.Delays, 0.5):0.00} ms p99 {quietP99:0.00} ms, server CPU {quiet.Cpu * 100:0} % of a core, {quiet.Lines} log lines. " +
                $"Junk from one address ({JunkSockets} sockets) at {flooded.Junk / (double)seconds:0} datagrams/s (asked {datagramsPerSecond}): {flooded.Delays.Count} of {flooded.Sent} samples relayed " +
                $"({100.0 * flooded.Delays.Count / flooded.Sent:0.0} %), p50 {Percentiles.Of(flooded.Delays, 0.5):0.00} ms p99 {floodP99:0.00} ms ({floodP99 / quietP99:0.00}x the quiet p99), " +
                $"server CPU {flooded.Cpu * 100:0} % of a core, {flooded.Lines} log lines");
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit(10_000);
        }
    }

    /// <summary>Random datagrams of 1–100 bytes from a socket of 127.0.0.1, paced to the asked rate (or as many as one thread can); how many went.</summary>
    private static long Junk(int port, int perSecond, CancellationToken stop)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        var random = new Random(7);
        var buffer = new byte[100];
        random.NextBytes(buffer);
        var sent = 0L;
        var window = Stopwatch.StartNew();
        while (!stop.IsCancellationRequested)
        {
            // The total owed since the start, so a sender that was held up catches up in a burst:
            // at 150,000 a second, 300 are due after 2 ms.
            var due = (long)(window.Elapsed.TotalSeconds * perSecond);
            while (sent < due && !stop.IsCancellationRequested)
            {
                // Changing one byte per datagram keeps the content varying at far less cost than
                // refilling the buffer.
                buffer[random.Next(buffer.Length)] = (byte)random.Next(256);
                // Lengths cycle from 1 to 100: datagram 0 has 1 byte, datagram 99 has 100, and
                // datagram 100 has 1 again.
                socket.Send(buffer.AsSpan(0, 1 + (int)(sent % buffer.Length)));
                sent++;
            }
            Thread.Sleep(0);
        }
        return sent;
    }

    public static void Churn(int rooms, int pairs)
    {
        var port = FreeUdpPort();
        // What the server warns of goes to the console: a room that does not go as it should says why.
        using var server = StartServer(port, "Warning", line => Console.WriteLine($"  server: {line}"));
        try
        {
            using var probe = new BenchPeer();
            WaitUntilListening(port, probe);
            Thread.Sleep(2000);
            var start = Resident(server);
            // A first thousand rooms (enough for the server to settle its memory after them): the code the rooms run is compiled and the runtime's threads are made, once.
            Parallel.For(0, pairs, new ParallelOptions { MaxDegreeOfParallelism = pairs }, pair => CreateAndLeave(port, -1 - pair, WarmUpRooms / pairs));
            Thread.Sleep(TimeSpan.FromSeconds(MemorySettleWait));
            var warm = Resident(server);
            var wall = Stopwatch.StartNew();
            // Pairs count from 0 here and from -1 downwards in the warm-up, so no room name
            // repeats. A remainder of the division is dropped: 100,000 rooms over 30 pairs makes
            // 99,990, the figure printed below.
            Parallel.For(0, pairs, new ParallelOptions { MaxDegreeOfParallelism = pairs }, pair => CreateAndLeave(port, pair, rooms / pairs));
            var made = wall.Elapsed.TotalSeconds;
            var after = Resident(server);
            var settled = new List<string>();
            foreach (var wait in new[] { 10, 30, 60, 120 })
            {
                // Waits are counted from the end of the churn, not from the previous reading:
                // after the one at 10 s, the next sleep lasts about 20 s.
                Thread.Sleep(TimeSpan.FromSeconds(wait - (wall.Elapsed.TotalSeconds - made)));
                settled.Add($"{wait} s later {Resident(server) / 1048576.0:0.0} MB");
            }
            Console.WriteLine($"churn: {rooms / pairs * pairs} rooms created, joined and left by {pairs} pairs of clients in {made:0.0} s; server resident memory " +
                $"{start / 1048576.0:0.0} MB at start, {warm / 1048576.0:0.0} MB after {WarmUpRooms / pairs * pairs} rooms to warm up and {MemorySettleWait} s, " +
                $"{after / 1048576.0:0.0} MB right after, {string.Join(", ", settled)}");
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit(10_000);
        }
    }

    private static void CreateAndLeave(int port, int pair, int rooms)
    {
        using var a = new BenchPeer();
        using var b = new BenchPeer();
        a.Connect(port);
        b.Connect(port);
        a.AwaitConnected();
        b.AwaitConnected();
        var pace = Stopwatch.StartNew();
        var next = 0.0;
        for (var i = 0; i < rooms; i++)
        {
            // Within what the server allows a client (each sends two messages a room), also after falling behind: a pair
            // that caught up as fast as its round trips went past it, had a request dropped and waited for its answer.
            while (pace.Elapsed.TotalSeconds < next)
            {
                Thread.Sleep(1);
            }
            // A late room moves the schedule instead of leaving a debt: due at 0.50 s but begun at
            // 0.80 s, it puts the next at 0.81 s.
            next = Math.Max(next, pace.Elapsed.TotalSeconds) + 1.0 / RoomsPerSecondPerPair;
            var room = $"churn {pair}-{i}";
            try
            {
                BenchPeer.MeetAndLeave(a, b, room);
            }
            catch (TimeoutException e)
            {
                // The probe runs while this message is being built, with the stuck pair still
                // connected, so its answer describes the server at the time of the failure.
                throw new TimeoutException($"room \"{room}\" ({i + 1} of this pair's {rooms}): {e.Message}; connections {a.Closed ?? "open"} / {b.Closed ?? "open"}; " +
                    $"a new client's room {Probe(port, room)}", e);
            }
        }
    }

    /// <summary>Whether a client that connects now gets a room made: is the whole server stuck, or only some clients?</summary>
    private static string Probe(int port, string stuck)
    {
        using var probe = new BenchPeer();
        probe.Connect(port);
        try
        {
            probe.AwaitConnected();
            // The prefix gives the probe a room name of its own, so the stuck room cannot get in
            // its way.
            probe.Send(w => ClientRequest.WriteCreateRoom(w, "probe " + stuck, 2));
            return probe.TryAwait(MessageType.JoinedRoom, 5000) is null ? "was not made within 5 s" : "was made";
        }
        catch (TimeoutException e)
        {
            return "could not connect: " + e.Message;
        }
    }

    private static long Resident(Process server)
    {
        server.Refresh();
        return server.WorkingSet64;
    }

    private static Process StartServer(int port, string logLevel, Action<string> onLine)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "StickRace.Server.dll"), "--port", port.ToString(), "--bind", "127.0.0.1",
            "--silo-port", FreeTcpPort().ToString(), "--gateway-port", FreeTcpPort().ToString(), "--log-level", logLevel,
        })
        {
            info.ArgumentList.Add(argument);
        }
        var server = Process.Start(info)!;
        // Data is null when the stream closes, and the callback then gets an empty string. The two
        // streams can call it at the same time, so it must bear concurrent calls.
        server.OutputDataReceived += (_, e) => onLine(e.Data ?? "");
        server.ErrorDataReceived += (_, e) => onLine(e.Data ?? "");
        // Reading begins only after the handlers are attached, so no line is missed. Both streams
        // must be drained, or a full pipe would block the server as it writes.
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        return server;
    }
}
