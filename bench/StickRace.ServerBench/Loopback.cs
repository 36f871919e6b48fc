/*
 * Shared steps for runs on loopback: choosing ports, waiting for a server process, bringing two
 * peers into a room and building a state to send. LoadSweep takes its ports first, then waits with
 * its first peer, and then calls Meet for each pair.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using StickRace.Net.Protocol;

namespace StickRace.ServerBench;

/// <summary>What every run on loopback needs: free ports, a server that answers, two peers in one room, a state sample.</summary>
internal static class Loopback
{
    // Two peers in one room, each with its runner.
    public static void Meet(BenchPeer a, BenchPeer b, string room)
    {
        // The room must exist before the second peer joins, so each step waits for its answer.
        // Both runners are announced, and each peer has seen the other's before this returns.
        a.Send(w => ClientRequest.WriteCreateRoom(w, room, 2));
        var first = a.Await(MessageType.JoinedRoom).Player;
        a.Send(w => new SpawnInfo(ViewIds.Make(first, 1), first, "Player", Vector3.Zero, Quaternion.Identity, 0).Write(w, MessageType.Instantiate));
        b.Send(w => ClientRequest.WriteJoinRoom(w, room));
        var second = b.Await(MessageType.JoinedRoom).Player;
        b.Await(MessageType.Instantiated);
        b.Send(w => new SpawnInfo(ViewIds.Make(second, 1), second, "Player", Vector3.Zero, Quaternion.Identity, 0).Write(w, MessageType.Instantiate));
        a.Await(MessageType.Instantiated);
    }

    /// <summary>
    /// The time is the sender's clock in seconds; a reader holding the same stopwatch subtracts it,
    /// so 12.000 read at 12.003 is a 3 ms delay.
    /// </summary>
    public static ObjectState State(int viewId, Stopwatch clock) =>
        new(viewId, (float)clock.Elapsed.TotalSeconds, new Vector3(1, 0, 2), Quaternion.Identity, new Vector3(0, 0, 8), default);

    /// <summary>
    /// Tries a new connect every 500 ms and leaves the probe connected on success, so its caller
    /// must not connect it again.
    /// </summary>
    public static void WaitUntilListening(int port, BenchPeer probe)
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

    public static int FreeTcpPort()
    {
        // The port is released on return, so the server can bind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
