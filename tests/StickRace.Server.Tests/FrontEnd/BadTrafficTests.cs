using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests.FrontEnd;

/// <summary>A server with two live rooms under a storm of random and malformed traffic keeps serving both.</summary>
[Collection(ProcessHeapCollection.Name)]
public sealed class BadTrafficTests(TestServer server) : IClassFixture<TestServer>
{
    private const int DatagramsPerRound = 60_000;

    [Fact]
    public async Task Random_and_malformed_datagrams_are_dropped_while_two_rooms_go_on_and_memory_stays_flat()
    {
        var rooms = new[] { await LiveRoom("storm one"), await LiveRoom("storm two") };

        // One round to warm up (buffers, pools, the JIT), then a second whose growth is what counts.
        await Storm(seed: 1);
        var before = SettledMemory();
        await Storm(seed: 2);
        var after = SettledMemory();

        foreach (var (first, second) in rooms)
        {
            await AssertRelays(first, second);
        }
        Assert.True(server.FrontEnd.Counters.BadMessages > 0);
        Assert.True(server.FrontEnd.Counters.RefusedConnections >= 20);
        Assert.True(server.FrontEnd.Counters.Kicked >= 8);
        Assert.True(after - before < 16 * 1024 * 1024, $"the server's heap grew by {(after - before) / 1024} KiB over {DatagramsPerRound} bad datagrams");
        foreach (var (first, second) in rooms)
        {
            first.Dispose();
            second.Dispose();
        }
    }

    /// <summary>Raw junk from several sockets, connection requests that are not ours, and connected clients sending garbage until sent away.</summary>
    private async Task Storm(int seed)
    {
        var target = new IPEndPoint(IPAddress.Loopback, server.Port);
        var junk = Enumerable.Range(0, 4).Select(i => Task.Run(() => SendJunk(target, seed * 10 + i, DatagramsPerRound / 4))).ToArray();
        var strangers = Task.Run(() => RequestWithGarbage(target, seed, 10));
        var rude = Enumerable.Range(0, 4).Select(_ => RudeClient()).ToArray();
        await Task.WhenAll([.. junk, strangers, .. rude]);
    }

    private static void SendJunk(IPEndPoint target, int seed, int count)
    {
        var random = new Random(seed);
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var buffer = new byte[600];
        for (var i = 0; i < count; i++)
        {
            var length = random.Next(0, buffer.Length);
            random.NextBytes(buffer.AsSpan(0, length));
            socket.Send(buffer, length, target);
            if (i % 2000 == 0)
            {
                // Keep the storm from filling the socket's buffer faster than any server could read it.
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>Connection requests with data that is not our handshake, each from a socket of its own: refused, counted.</summary>
    private static void RequestWithGarbage(IPEndPoint target, int seed, int count)
    {
        var random = new Random(seed);
        var closed = new CountdownEvent(count);
        var managers = new List<LiteNetManager>();
        for (var i = 0; i < count; i++)
        {
            var listener = new EventBasedLiteNetListener();
            listener.PeerDisconnectedEvent += (_, _) => closed.Signal();
            var manager = new LiteNetManager(listener) { IPv6Enabled = false, UnsyncedEvents = true };
            manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
            var data = new byte[random.Next(0, 40)];
            random.NextBytes(data);
            manager.Connect(target, data);
            managers.Add(manager);
        }
        closed.Wait(TimeSpan.FromSeconds(10));
        managers.ForEach(m => m.Stop());
    }

    /// <summary>A real client that sends malformed messages until the server sends it away.</summary>
    private async Task RudeClient()
    {
        using var peer = await TestPeer.ConnectAsync(server.Port);
        var random = new Random(peer.GetHashCode());
        for (var i = 0; i < 40 && !peer.Disconnected.IsCompleted; i++)
        {
            var bad = new byte[random.Next(1, 80)];
            random.NextBytes(bad);
            bad[0] = (byte)random.Next(12, 256);
            // Reliable, so the storm filling the socket cannot lose them: each one must count.
            peer.SendRaw(bad, DeliveryMethod.ReliableOrdered);
            await Task.Delay(2);
        }
        await peer.Disconnected.WaitAsync(TestPeer.Patience);
    }

    private async Task<(TestPeer First, TestPeer Second)> LiveRoom(string name)
    {
        var first = await TestPeer.ConnectAsync(server.Port);
        var second = await TestPeer.ConnectAsync(server.Port);
        await first.CreateAsync(name);
        first.Send(w => new SpawnInfo(ViewIds.Make(1, 1), 1, "Player - StickMan", Vector3.Zero, Quaternion.Identity, 0).Write(w, MessageType.Instantiate));
        await second.JoinAsync(name);
        await second.Next(MessageType.Instantiated);
        return (first, second);
    }

    private static async Task AssertRelays(TestPeer first, TestPeer second)
    {
        Assert.False(first.Disconnected.IsCompleted || second.Disconnected.IsCompleted, "a player of a live room lost its connection in the storm");
        var state = new ObjectState(ViewIds.Make(1, 1), 2f, new Vector3(0, 0, 7), Quaternion.Identity, Vector3.Zero, default);
        first.Send(w => state.Write(w), DeliveryMethod.ReliableOrdered);
        while ((await second.Next(MessageType.State)).State != state)
        {
        }
    }

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
