using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using Microsoft.Extensions.Logging;
using StickRace.Cluster;
using StickRace.Net.Protocol;
using StickRace.Server.FrontEnd;
using StickRace.Server.Hosting;
using StickRace.ServerBench;

// Usage: dotnet run -c Release --project bench/StickRace.ServerBench [-- roundtrip|load|rooms|cluster] (the first three when
// none is named; cluster needs Debian's redis-server).
var what = args.Length > 0 ? args[0] : "all";
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var clock = Stopwatch.StartNew();

if (what is "all" or "roundtrip")
{
    // Both in one process with the silo up, taking turns, so the machine's load and the runtime's threads weigh on both alike.
    await using var server = await StartServer();
    using var relay = new BareRelay();
    var oursRuns = new List<(double P50, double P99, int Lost)>();
    var bareRuns = new List<(double P50, double P99, int Lost)>();
    for (var run = 0; run < 3; run++)
    {
        oursRuns.Add(RoundTrips(server.FrontEnd.Node.Port, 1000, clock, rooms: true, room: $"round trip {run}"));
        bareRuns.Add(RoundTrips(relay.Port, 1000, clock, rooms: false, room: ""));
    }
    var ours = (P50: oursRuns.Average(r => r.P50), P99: oursRuns.Average(r => r.P99), Lost: oursRuns.Sum(r => r.Lost));
    var bare = (P50: bareRuns.Average(r => r.P50), P99: bareRuns.Average(r => r.P99), Lost: bareRuns.Sum(r => r.Lost));
    Console.WriteLine($"round trip A→server→B→server→A, 3 × 1000 state messages each, taking turns (mean of the runs' percentiles), ms: ours p50 {ours.P50:0.000} p99 {ours.P99:0.000}; " +
        $"bare LiteNetLib relay p50 {bare.P50:0.000} p99 {bare.P99:0.000}; ratio p50 {ours.P50 / bare.P50:0.00}x p99 {ours.P99 / bare.P99:0.00}x; lost {ours.Lost} / {bare.Lost}");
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
    Load(clients: 1000, seconds: 10, clock);
}
if (what is "cluster")
{
    ClusterBench.Run(clock);
}

static async Task<ServerHost> StartServer() => await ServerHost.StartAsync(new ServerOptions
{
    // The round trips and the room churn go as fast as they can: far above what a player's client may send.
    FrontEnd = new FrontEndOptions { BindAddress = IPAddress.Loopback, Port = 0, MessagesPerSecond = 1_000_000, MessageBurst = 1_000_000 },
    Cluster = new ClusterOptions { SiloPort = FreeTcpPort(), GatewayPort = FreeTcpPort(), ClusterId = "bench-" + Guid.NewGuid().ToString("N") },
    LogLevel = LogLevel.Warning,
});

static (double P50, double P99, int Lost) RoundTrips(int port, int count, Stopwatch clock, bool rooms, string room)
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
    for (var i = 0; i < count + 200; i++)
    {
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
    return (Percentiles.Of(times, 0.5), Percentiles.Of(times, 0.99), lost);
}

// Two peers in one room, each with its runner.
static void Meet(BenchPeer a, BenchPeer b, string room)
{
    a.Send(w => ClientRequest.WriteCreateRoom(w, room, 2));
    var first = a.Await(MessageType.JoinedRoom).Player;
    a.Send(w => new SpawnInfo(ViewIds.Make(first, 1), first, "Player", Vector3.Zero, Quaternion.Identity, 0).Write(w, MessageType.Instantiate));
    b.Send(w => ClientRequest.WriteJoinRoom(w, room));
    var second = b.Await(MessageType.JoinedRoom).Player;
    b.Await(MessageType.Instantiated);
    b.Send(w => new SpawnInfo(ViewIds.Make(second, 1), second, "Player", Vector3.Zero, Quaternion.Identity, 0).Write(w, MessageType.Instantiate));
    a.Await(MessageType.Instantiated);
}

static ObjectState State(int viewId, Stopwatch clock) =>
    new(viewId, (float)clock.Elapsed.TotalSeconds, new Vector3(1, 0, 2), Quaternion.Identity, new Vector3(0, 0, 8), default);

static double CreateAndJoin(int port, int pairs, int roomsPerPair)
{
    var wall = Stopwatch.StartNew();
    // A thread of its own for each pair: the thread pool would start them a few at a time.
    var threads = Enumerable.Range(0, pairs).Select(pair => new Thread(() => Churn(port, pairs, pair, roomsPerPair))).ToList();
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
            a.Send(w => ClientRequest.WriteCreateRoom(w, room, 2));
            a.Await(MessageType.JoinedRoom);
            b.Send(w => ClientRequest.WriteJoinRoom(w, room));
            b.Await(MessageType.JoinedRoom);
            a.Send(w => ClientRequest.WriteEmpty(w, MessageType.LeaveRoom));
            b.Send(w => ClientRequest.WriteEmpty(w, MessageType.LeaveRoom));
            a.Await(MessageType.LeftRoom);
            b.Await(MessageType.LeftRoom);
        }
    }
}

// One server process, `clients` clients in pairs, each sending its runner's state 20 times a second.
static void Load(int clients, int seconds, Stopwatch clock)
{
    var port = FreeUdpPort();
    var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var argument in new[]
    {
        Path.Combine(AppContext.BaseDirectory, "StickRace.Server.dll"), "--port", port.ToString(), "--bind", "127.0.0.1",
        "--silo-port", FreeTcpPort().ToString(), "--gateway-port", FreeTcpPort().ToString(), "--log-level", "Warning",
    })
    {
        info.ArgumentList.Add(argument);
    }
    using var server = Process.Start(info)!;
    server.BeginOutputReadLine();
    server.BeginErrorReadLine();
    try
    {
        var peers = new BenchPeer[clients];
        var delays = new List<double>[Environment.ProcessorCount];
        for (var i = 0; i < delays.Length; i++)
        {
            delays[i] = new List<double>(1 << 20);
        }
        var ready = false;
        for (var i = 0; i < clients; i++)
        {
            var lane = delays[i % delays.Length];
            peers[i] = new BenchPeer((_, message) =>
            {
                if (Volatile.Read(ref ready))
                {
                    var delay = (clock.Elapsed.TotalSeconds - message.State.Time) * 1000.0;
                    lock (lane)
                    {
                        lane.Add(delay);
                    }
                }
            });
        }
        WaitUntilListening(port, peers[0]);
        server.Refresh();
        var idleMemory = server.WorkingSet64;
        Parallel.For(0, clients / 2, new ParallelOptions { MaxDegreeOfParallelism = 16 }, pair =>
        {
            var (a, b) = (peers[2 * pair], peers[2 * pair + 1]);
            if (!a.Connected)
            {
                a.Connect(port);
            }
            b.Connect(port);
            a.AwaitConnected();
            b.AwaitConnected();
            MeetPolled(a, b, $"load {pair}");
        });
        server.Refresh();
        var roomsMemory = server.WorkingSet64;

        // Each lane polls its share of the clients and sends each one's state every 50 ms.
        var lanes = delays.Length;
        var cpuBefore = server.TotalProcessorTime;
        var window = Stopwatch.StartNew();
        Volatile.Write(ref ready, true);
        var sent = new long[lanes];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            var mine = Enumerable.Range(0, clients).Where(i => i % lanes == lane).Select(i => (Peer: peers[i], View: ViewIds.Make(i % 2 == 0 ? 1 : 2, 1))).ToArray();
            var next = new double[mine.Length];
            for (var i = 0; i < next.Length; i++)
            {
                next[i] = Random.Shared.NextDouble() * 0.05;
            }
            while (window.Elapsed.TotalSeconds < seconds)
            {
                var now = window.Elapsed.TotalSeconds;
                for (var i = 0; i < mine.Length; i++)
                {
                    if (now >= next[i])
                    {
                        next[i] += 0.05;
                        var view = mine[i].View;
                        mine[i].Peer.Send(w => State(view, clock).Write(w), DeliveryMethod.Sequenced);
                        sent[lane]++;
                    }
                    mine[i].Peer.Poll();
                }
                // One sweep a millisecond: spinning lanes would take the cores the server needs.
                Thread.Sleep(1);
            }
        });
        Volatile.Write(ref ready, false);
        server.Refresh();
        var cpu = (server.TotalProcessorTime - cpuBefore).TotalSeconds / window.Elapsed.TotalSeconds;
        Thread.Sleep(200);
        var all = delays.SelectMany(d => { lock (d) { return d.ToList(); } }).ToList();
        Console.WriteLine($"load: {clients} clients in {clients / 2} rooms at 20 Hz for {seconds} s: {sent.Sum()} sent, {all.Count} relayed and received; " +
            $"relay delay (sender's send to receiver's read) p50 {Percentiles.Of(all, 0.5):0.00} ms p99 {Percentiles.Of(all, 0.99):0.00} ms; " +
            $"server CPU {cpu * 100:0.0} % of one core; memory {(roomsMemory - idleMemory) / (clients / 2.0) / 1024:0.0} KiB a room (working set {idleMemory / 1048576} MB idle, {roomsMemory / 1048576} MB with the rooms)");
        foreach (var peer in peers)
        {
            peer.Dispose();
        }
    }
    finally
    {
        server.Kill(entireProcessTree: true);
        server.WaitForExit(10_000);
    }
}

static void MeetPolled(BenchPeer a, BenchPeer b, string room) => Meet(a, b, room);

static void WaitUntilListening(int port, BenchPeer probe)
{
    var deadline = Stopwatch.StartNew();
    while (deadline.Elapsed < TimeSpan.FromSeconds(30))
    {
        probe.Connect(port);
        var tried = Stopwatch.StartNew();
        while (tried.ElapsedMilliseconds < 500)
        {
            probe.Poll();
            if (probe.Connected)
            {
                return;
            }
            Thread.Sleep(5);
        }
    }
    throw new TimeoutException("the server process did not answer within 30 s");
}

static int FreeTcpPort()
{
    using var listener = new TcpListener(IPAddress.Loopback, 0);
    listener.Start();
    return ((IPEndPoint)listener.LocalEndpoint).Port;
}

static int FreeUdpPort()
{
    using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
    return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
}
