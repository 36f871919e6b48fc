using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using StickRace.Cluster;
using StickRace.Net.Protocol;
using StickRace.ServerBench;
using StickRace.Server.FrontEnd;
using StickRace.Server.Hosting;
using static StickRace.ServerBench.Loopback;

// Usage: dotnet run -c Release --project bench/StickRace.ServerBench [-- roundtrip|load|rooms|cluster|records|flood|churn] (the first three when
// none is named; cluster needs Debian's redis-server). The sweep to 8,000 clients, the server on cores of its own and the
// clients on the others: taskset -c 8-14 dotnet bench/StickRace.ServerBench/bin/Release/net10.0/StickRace.ServerBench.dll
//     load 2000 4000 6000 8000 --server-cores 0-7
var what = args.Length > 0 ? args[0] : "all";
// Keeps a decimal point in the printed figures whatever the machine's locale.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var clock = Stopwatch.StartNew();

if (what is "all" or "roundtrip")
{
    // Both in one process with the silo up, taking turns, so the machine's load and the runtime's threads weigh on both alike.
    await using var server = await StartServer();
    using var relay = new BareRelay();
    var oursRuns = new List<(double P50, double P99, int Lost, double Bytes)>();
    var bareRuns = new List<(double P50, double P99, int Lost, double Bytes)>();
    for (var run = 0; run < 3; run++)
    {
        oursRuns.Add(RoundTrips(server.FrontEnd.Node.Port, 1000, clock, rooms: true, room: $"round trip {run}"));
        bareRuns.Add(RoundTrips(relay.Port, 1000, clock, rooms: false, room: ""));
    }
    var ours = (P50: oursRuns.Average(r => r.P50), P99: oursRuns.Average(r => r.P99), Lost: oursRuns.Sum(r => r.Lost), Bytes: oursRuns.Average(r => r.Bytes));
    var bare = (P50: bareRuns.Average(r => r.P50), P99: bareRuns.Average(r => r.P99), Lost: bareRuns.Sum(r => r.Lost), Bytes: bareRuns.Average(r => r.Bytes));
    Console.WriteLine($"round trip A→server→B→server→A, 3 × 1000 state messages each, taking turns (mean of the runs' percentiles), ms: ours p50 {ours.P50:0.000} p99 {ours.P99:0.000}; " +
        $"bare LiteNetLib relay p50 {bare.P50:0.000} p99 {bare.P99:0.000}; ratio p50 {ours.P50 / bare.P50:0.00}x p99 {ours.P99 / bare.P99:0.00}x; lost {ours.Lost} / {bare.Lost}; " +
        $"bytes allocated in this process a round trip (both clients and the server) {ours.Bytes:0} / {bare.Bytes:0}");
}
if (what is "all" or "rooms")
{
    await using var server = await StartServer();
    var port = server.FrontEnd.Node.Port;
    var sequential = CreateAndJoin(port, pairs: 1, roomsPerPair: 1000);
    var parallel = CreateAndJoin(port, pairs: 64, roomsPerPair: 16);
    Console.WriteLine($"create and join: 1000 rooms one after the other {sequential:0.000} ms a room; 1024 rooms 64 at a time {parallel:0.000} ms a room (wall clock / rooms)");
}
if (what is "all" or "load")
{
    // load [CLIENTS ...] [--server-cores LIST] [--loops N] [--server DLL]: one server process for each count, in turn.
    var sweep = LoadSweep.Parse(what == "load" ? args[1..] : []);
    foreach (var clients in sweep.Clients)
    {
        LoadSweep.Run(clients, seconds: 10, sweep, clock);
    }
}
if (what is "cluster")
{
    ClusterBench.Run(clock);
}
if (what is "records")
{
    // Rooms' round trips with and without a flood of records arriving at the same node (taking turns, 3 runs each). The
    // flood's replays are whole, hashed and signed, under new names, so each goes as far as a node takes it (hash,
    // signature, the name's grain) and is refused only for want of a verifier, which the room node never runs.
    await using var server = await ServerHost.StartAsync(new ServerOptions
    {
        FrontEnd = new FrontEndOptions { BindAddress = IPAddress.Loopback, Port = 0, MessagesPerSecond = 1_000_000, MessageBurst = 1_000_000, RecordsPerAddress = 1_000_000 },
        Cluster = new ClusterOptions { SiloPort = FreeTcpPort(), GatewayPort = FreeTcpPort(), ClusterId = "bench-" + Guid.NewGuid().ToString("N") },
        LogLevel = LogLevel.Warning,
        StartVerifier = false,
    });
    var port = server.FrontEnd.Node.Port;
    var quiet = new List<(double P50, double P99, int Lost, double Bytes)>();
    var flooded = new List<(double P50, double P99, int Lost, double Bytes)>();
    var judged = 0L;
    var floodSeconds = 0.0;
    for (var run = 0; run < 3; run++)
    {
        quiet.Add(RoundTrips(port, 5000, clock, rooms: true, room: $"quiet {run}"));
        using var flood = new RecordFlood(port, senders: 32, replayBytes: 256 * 1024);
        // Under way first: replays arriving, others being hashed, checked and answered.
        Thread.Sleep(3000);
        flooded.Add(RoundTrips(port, 5000, clock, rooms: true, room: $"flooded {run}"));
        (var count, var seconds) = flood.Stop();
        judged += count;
        floodSeconds += seconds;
    }
    Console.WriteLine($"round trip A→server→B→server→A, 3 × 5000 each (mean of the runs' percentiles), ms: quiet p50 {quiet.Average(r => r.P50):0.000} p99 {quiet.Average(r => r.P99):0.000}; " +
        $"during a flood of records p50 {flooded.Average(r => r.P50):0.000} p99 {flooded.Average(r => r.P99):0.000}; lost {quiet.Sum(r => r.Lost)} / {flooded.Sum(r => r.Lost)}; " +
        $"the flood: {judged / floodSeconds:0.0} records of 256 KiB judged a second ({judged / floodSeconds / 4:0.0} MiB/s)");
}
if (what is "flood")
{
    // flood [DATAGRAMS_A_SECOND]: junk from one address while a room relays its samples.
    TrafficBench.Flood(clock, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300_000, seconds: 10);
}
if (what is "churn")
{
    // churn [ROOMS [PAIRS]]: rooms created and left by pairs of clients at once, and the server's memory after.
    TrafficBench.Churn(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100_000,
        pairs: args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 32);
}

static async Task<ServerHost> StartServer() => await ServerHost.StartAsync(new ServerOptions
{
    // The round trips and the room churn go as fast as they can: far above what a player's client may send.
    FrontEnd = new FrontEndOptions { BindAddress = IPAddress.Loopback, Port = 0, MessagesPerSecond = 1_000_000, MessageBurst = 1_000_000 },
    Cluster = new ClusterOptions { SiloPort = FreeTcpPort(), GatewayPort = FreeTcpPort(), ClusterId = "bench-" + Guid.NewGuid().ToString("N") },
    LogLevel = LogLevel.Warning,
    StartVerifier = false,
});

static (double P50, double P99, int Lost, double Bytes) RoundTrips(int port, int count, Stopwatch clock, bool rooms, string room)
{
    using var a = new BenchPeer();
    using var b = new BenchPeer();
    a.Connect(port);
    b.Connect(port);
    a.AwaitConnected();
    b.AwaitConnected();
    if (rooms)
    {
        Meet(a, b, room);
    }
    var times = new List<double>(count);
    var lost = 0;
    var allocated = 0L;
    for (var i = 0; i < count + 200; i++)
    {
        if (i == 200)
        {
            allocated = GC.GetTotalAllocatedBytes(precise: true);
        }
        var sent = clock.Elapsed.TotalMilliseconds;
        a.Send(w => State(1001, clock).Write(w), DeliveryMethod.Sequenced);
        // State goes unreliable: a datagram lost on a busy machine counts as lost, not as a slow trip.
        var there = b.TryAwait(MessageType.State, 500) is not null;
        if (there)
        {
            b.Send(w => State(2001, clock).Write(w), DeliveryMethod.Sequenced);
        }
        if (!there || a.TryAwait(MessageType.State, 500) is null)
        {
            lost++;
            continue;
        }
        if (i >= 200)
        {
            // The first 200 warm the JIT and the sockets.
            times.Add(clock.Elapsed.TotalMilliseconds - sent);
        }
    }
    var bytes = (GC.GetTotalAllocatedBytes(precise: true) - allocated) / (double)count;
    return (Percentiles.Of(times, 0.5), Percentiles.Of(times, 0.99), lost, bytes);
}

static double CreateAndJoin(int port, int pairs, int roomsPerPair)
{
    // The time covers starting the threads, connecting, and leaving the rooms too. Dividing by
    // pairs * roomsPerPair, such as 64 * 16 = 1024, gives the inverse of throughput; with many
    // pairs a single room takes longer than this figure.
    var wall = Stopwatch.StartNew();
    // A thread of its own for each pair: the thread pool would start them a few at a time.
    var threads = Enumerable.Range(0, pairs).Select(pair => new Thread(() => Churn(port, pairs, pair, roomsPerPair))).ToList();
    // All threads start before the first Join; joining each one as it starts would run the pairs
    // one after another.
    threads.ForEach(t => t.Start());
    threads.ForEach(t => t.Join());
    return wall.Elapsed.TotalMilliseconds / (pairs * roomsPerPair);
}

static void Churn(int port, int pairs, int pair, int roomsPerPair)
{
    {
        using var a = new BenchPeer();
        using var b = new BenchPeer();
        a.Connect(port);
        b.Connect(port);
        a.AwaitConnected();
        b.AwaitConnected();
        for (var i = 0; i < roomsPerPair; i++)
        {
            var room = $"r{pairs}-{pair}-{i}";
            BenchPeer.MeetAndLeave(a, b, room);
        }
    }
}
