/*
 * Runs a one-node and a three-node cluster side by side against one Redis and prints their
 * figures. Run starts the nodes, waits until they report themselves active, and alternates Churn
 * between the clusters. Spread and Death then use the three-node cluster alone, in that order,
 * because Death kills its first node while the rooms Spread made are still held. Times come from
 * log lines the nodes write and from one shared stopwatch, so readings can be subtracted from each
 * other. Request carries the create and join calls, and may hand back a different connection from
 * the one it was given.
 */
using System.Diagnostics;
using StickRace.Net.Protocol;

namespace StickRace.ServerBench;

/// <summary>
/// The cluster's figures with a Redis of its own: create-and-join on one node and on three (rooms a second, p99 join
/// latency, redirects followed), how 300 rooms asked for through one node spread, memory a room on each node, and how
/// long a node takes to join and to be declared dead.
/// </summary>
internal static class ClusterBench
{
    /// <summary>
    /// Limit for one wait on a node's log; FirstOf spends it once across the nodes it watches.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static void Run(Stopwatch clock)
    {
        // Declared before the nodes, so it is disposed after the finally block has disposed them.
        using var redis = new BenchRedis();
        // Both clusters up at once, their create-and-join runs taking turns, so the machine's load weighs on both alike.
        var clusters = new[] { 1, 3 }.Select(size => (Size: size, Id: $"bench-{size}-{Guid.NewGuid():N}")).ToList();
        // The inner ToList starts the nodes here, once; a lazy sequence would start new ones on
        // each enumeration.
        var nodes = clusters.ToDictionary(c => c.Size, c => Enumerable.Range(0, c.Size).Select(_ => new BenchNode(c.Id, redis.EndPoint, clock)).ToList());
        try
        {
            foreach (var (size, _) in clusters)
            {
                var joined = nodes[size].Select(n => (n.WaitFor("cluster: this node is active", Patience) - n.StartedAt).TotalSeconds);
                Console.WriteLine($"cluster of {size}: each node active {string.Join(", ", joined.Select(s => $"{s:0.00} s"))} after its process started");
            }
            // One heartbeat, so that the directory knows every node before rooms are placed.
            Thread.Sleep(3000);
            var runs = clusters.ToDictionary(c => c.Size, _ => new List<(double RoomsPerSecond, double P99, double Redirected)>());
            for (var round = 0; round < 3; round++)
            {
                foreach (var (size, _) in clusters)
                {
                    // 32 pairs of 16 rooms make the 512 rooms a round that the report names.
                    runs[size].Add(Churn(nodes[size].Select(n => n.Port).ToArray(), clock, round, pairs: 32, roomsPerPair: 16));
                }
            }
            foreach (var (size, _) in clusters)
            {
                var r = runs[size];
                Console.WriteLine($"cluster of {size}: create and join, 3 × 512 rooms by 32 pairs, taking turns: " +
                    $"{string.Join(" / ", r.Select(x => $"{x.RoomsPerSecond:0}"))} rooms a second, join p99 {string.Join(" / ", r.Select(x => $"{x.P99:0.0}"))} ms " +
                    $"(redirect and new connection included), {r.Average(x => x.Redirected):P0} of the joins redirected");
            }
            // Ratios of three nodes to one: above 1 is better for rooms a second, below 1 is
            // better for latency. With 900 against 600 rooms a second it prints 1.50x.
            Console.WriteLine($"three nodes / one, median of the rounds: rooms a second {Median(runs[3].Select(x => x.RoomsPerSecond)) / Median(runs[1].Select(x => x.RoomsPerSecond)):0.00}x, " +
                $"join p99 {Median(runs[3].Select(x => x.P99)) / Median(runs[1].Select(x => x.P99)):0.00}x");
            // The holders stay connected through Death, so the killed node's rooms are still open
            // when it dies; they are disposed only afterwards.
            var holders = Spread(nodes[3]);
            Death(nodes[3], clusters[1].Id, redis, clock);
            holders.ForEach(h => h.Dispose());
        }
        finally
        {
            foreach (var node in nodes.Values.SelectMany(n => n))
            {
                node.Dispose();
            }
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        // For the three rounds this is index 1, the middle value; an even count would give the
        // upper of the two middle ones.
        return sorted[sorted.Count / 2];
    }

    private static (double RoomsPerSecond, double P99, double Redirected) Churn(int[] ports, Stopwatch clock, int round, int pairs, int roomsPerPair)
    {
        var latencies = new List<double>();
        var redirects = 0;
        // The wall time also covers starting the threads and opening each pair's first two
        // connections.
        var wall = Stopwatch.StartNew();
        var threads = Enumerable.Range(0, pairs).Select(pair => new Thread(() =>
        {
            var a = Connected(ports[pair % ports.Length]);
            // The joiner starts on the node after the creator's: with three nodes, pair 2 creates
            // through the third and joins through the first. With one node both use the same port.
            var b = Connected(ports[(pair + 1) % ports.Length]);
            // Each thread gathers its own results and takes the lock once at its end, so the
            // threads do not contend while they are timed.
            var mine = new List<double>();
            var redirected = 0;
            for (var i = 0; i < roomsPerPair; i++)
            {
                // Cluster size, round, pair and index together keep a name from recurring within a
                // run.
                var room = $"churn {ports.Length}-{round}-{pair}-{i}";
                // The connection a redirect leads to is kept for the following rooms, so a client
                // may drift away from the node it started on.
                a = Request(a, w => ClientRequest.WriteCreateRoom(w, room, 2), out _);
                // Taken after the creator's JoinedRoom has arrived, so the latency covers the join
                // alone and the room already exists.
                var sent = clock.Elapsed.TotalMilliseconds;
                b = Request(b, w => ClientRequest.WriteJoinRoom(w, room), out var followed);
                mine.Add(clock.Elapsed.TotalMilliseconds - sent);
                redirected += followed ? 1 : 0;
                a.Peer.Send(w => ClientRequest.WriteEmpty(w, MessageType.LeaveRoom));
                b.Peer.Send(w => ClientRequest.WriteEmpty(w, MessageType.LeaveRoom));
                // Both departures are confirmed before the next round of the loop, so neither
                // client asks for a new room while still in the old one.
                a.Peer.Await(MessageType.LeftRoom);
                b.Peer.Await(MessageType.LeftRoom);
            }
            a.Peer.Dispose();
            b.Peer.Dispose();
            lock (latencies)
            {
                latencies.AddRange(mine);
                redirects += redirected;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return (pairs * roomsPerPair / wall.Elapsed.TotalSeconds, Percentiles.Of(latencies, 0.99), redirects / (double)(pairs * roomsPerPair));
    }

    /// <summary>300 rooms asked for through the first node, each held open by its creator where it was made.</summary>
    private static List<BenchPeer> Spread(List<BenchNode> nodes)
    {
        // Read before any of the 300 rooms exists, as the baseline for memory a room.
        var before = nodes.Select(n => n.WorkingSet).ToList();
        var holders = new List<(BenchPeer Peer, int Port)>();
        for (var i = 0; i < 300; i++)
        {
            // Every creator asks the first node; the port that Request returns tells which node
            // took the room, and the counts below rest on it.
            holders.Add(Request(Connected(nodes[0].Port), w => ClientRequest.WriteCreateRoom(w, $"spread {i}", 2), out _));
            // Held rooms stay alive only while their clients answer.
            holders.ForEach(h => h.Peer.Poll());
        }
        Thread.Sleep(1000);
        holders.ForEach(h => h.Peer.Poll());
        var counts = nodes.Select(n => holders.Count(h => h.Port == n.Port)).ToList();
        var after = nodes.Select(n => n.WorkingSet).ToList();
        // Growth in bytes becomes KiB and is shared among the node's rooms: 2,048,000 bytes over
        // 100 rooms gives 20.0. A node without rooms shows 0 instead of dividing by zero.
        var perRoom = nodes.Select((n, i) => counts[i] == 0 ? 0 : (after[i] - before[i]) / 1024.0 / counts[i]);
        Console.WriteLine($"spread: 300 rooms asked for through node 1 → {string.Join(" / ", counts)} (even would be 100 each); " +
            $"memory a room (working set growth / rooms held): {string.Join(", ", perRoom.Select(k => $"{k:0.0} KiB"))}");
        return holders.Select(h => h.Peer).ToList();
    }

    /// <summary>Kills the first node and times the survivors' view of it; then a fresh node joins.</summary>
    private static void Death(List<BenchNode> nodes, string clusterId, BenchRedis redis, Stopwatch clock)
    {
        var killedAt = clock.Elapsed;
        nodes[0].Kill();
        // Min reads the sequence to its end, so every survivor has to log the death within
        // Patience, though only the earliest time is reported.
        var declared = nodes.Skip(1).Select(n => (n.WaitFor("is dead", Patience) - killedAt).TotalSeconds).Min();
        // Here one survivor's line is enough, which is why FirstOf is used and not a wait on each
        // node.
        var forgotten = FirstOf(nodes.Skip(1), "leave the directory") - killedAt;
        Console.WriteLine($"death: kill -9 of node 1 declared dead by the survivors after {declared:0.0} s; its rooms left the directory after {forgotten.TotalSeconds:0.0} s");
        // This node is not in the list that Run disposes, so it is disposed here.
        using var late = new BenchNode(clusterId, redis.EndPoint, clock);
        var active = late.WaitFor("cluster: this node is active", Patience) - late.StartedAt;
        Console.WriteLine($"join: a node started into the running cluster was active after {active.TotalSeconds:0.00} s");
    }

    /// <summary>
    /// Asks the nodes in turn with a 50 ms wait each, so a node that never logs the text cannot
    /// hold up the one that does. Throws once Patience has passed without a match.
    /// </summary>
    private static TimeSpan FirstOf(IEnumerable<BenchNode> nodes, string text)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < Patience)
        {
            foreach (var node in nodes)
            {
                try
                {
                    return node.WaitFor(text, TimeSpan.FromMilliseconds(50));
                }
                catch (TimeoutException)
                {
                    // Not this one (yet).
                }
            }
        }
        throw new TimeoutException($"no node logged \"{text}\"");
    }

    private static (BenchPeer Peer, int Port) Connected(int port)
    {
        var peer = new BenchPeer();
        peer.Connect(port);
        peer.AwaitConnected();
        return (peer, port);
    }

    /// <summary>A create or join, following the node's redirect to another as the game does.</summary>
    private static (BenchPeer Peer, int Port) Request((BenchPeer Peer, int Port) client, Action<MessageWriter> request, out bool followed)
    {
        client.Peer.Send(request);
        var answer = client.Peer.AwaitAny(MessageType.JoinedRoom, MessageType.Redirect);
        followed = answer.Type == MessageType.Redirect;
        if (followed)
        {
            // The old connection ends here, so the caller must go on with the returned client, not
            // the one it passed in.
            client.Peer.Dispose();
            // In a redirect the answer's number is the port of the node to go to. The same request
            // is sent again there, and only this one redirect is followed.
            client = Connected(answer.Number);
            client.Peer.Send(request);
            client.Peer.Await(MessageType.JoinedRoom);
        }
        return client;
    }
}
