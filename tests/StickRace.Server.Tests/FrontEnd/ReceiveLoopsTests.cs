/*
 * Starts servers with several receive loops on one UDP port and checks that clients on different
 * loops can still share a room, and that no other socket or server can share that port. The first
 * test connects eight pairs, gives each a room and relays a state both ways through Relayed. The
 * second tries to start on ports already held and looks at the exception.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using StickRace.Net.Protocol;
using StickRace.Server.FrontEnd;
using StickRace.Server.Hosting;
using StickRace.Server.Tests.Support;

namespace StickRace.Server.Tests.FrontEnd;

/// <summary>A server whose port is shared by several receive loops, each client on the loop the kernel gives it.</summary>
public sealed class ReceiveLoopsTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so tests read the real one from FrontEnd.Node.Port.
    /// </summary>
    private static ServerOptions WithLoops(int loops, int port = 0)
    {
        var options = TestServer.Options(new FrontEndOptions { Loops = loops });
        return options with { FrontEnd = options.FrontEnd with { Port = port } };
    }

    [Fact]
    public async Task Players_spread_over_the_loops_meet_and_get_each_others_state_whichever_loop_each_is_on()
    {
        await using var node = await ServerHost.StartAsync(WithLoops(4));
        var pairs = new List<(TestPeer First, TestPeer Second)>();
        try
        {
            // 16 clients on 4 loops: the chance that no pair straddles two loops is 4^-8, that all share one is 4^-15.
            for (var i = 0; i < 8; i++)
            {
                pairs.Add((await TestPeer.ConnectAsync(node.FrontEnd.Node.Port), await TestPeer.ConnectAsync(node.FrontEnd.Node.Port)));
            }
            // Checked while all 16 clients are connected; on a single loop the relays below would
            // prove nothing about crossing loops.
            Assert.True(node.FrontEnd.LoopsInUse > 1, $"every client on one loop of {node.FrontEnd.Clients}");

            foreach (var ((first, second), index) in pairs.Select((pair, index) => (pair, index)))
            {
                var name = $"loops {index}";
                await first.CreateAsync(name);
                first.Send(w => Runner(1).Write(w, MessageType.Instantiate));
                // The runner may reach the server before or after this join; the second player
                // must be told of it in either case.
                await second.JoinAsync(name);
                await second.Next(MessageType.Instantiated);
                second.Send(w => Runner(2).Write(w, MessageType.Instantiate));
                await first.Next(MessageType.Instantiated);

                // Both directions are tried, as sender and receiver swap loops. Each peer receives
                // in just one of them, so a resent copy cannot be taken for the other's state.
                Assert.Equal(StateOf(1, index), await Relayed(first, second, StateOf(1, index)));
                Assert.Equal(StateOf(2, index), await Relayed(second, first, StateOf(2, index)));
            }
        }
        finally
        {
            pairs.ForEach(pair => { pair.First.Dispose(); pair.Second.Dispose(); });
        }
    }

    [Fact]
    public async Task A_port_held_by_a_plain_socket_or_by_another_server_with_loops_is_refused_as_in_use()
    {
        using var squatter = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        squatter.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var plain = await Record.ExceptionAsync(() => ServerHost.StartAsync(WithLoops(4, ((IPEndPoint)squatter.LocalEndPoint!).Port)));
        Assert.True(plain is not null && FreePorts.WasTaken(plain), $"started on a port a socket holds: {plain}");

        await using var first = await ServerHost.StartAsync(WithLoops(4));
        // The loops of one server share its port, but a second server must not join in, or clients
        // would be split between the two.
        var second = await Record.ExceptionAsync(() => ServerHost.StartAsync(WithLoops(4, first.FrontEnd.Node.Port)));
        Assert.True(second is not null && FreePorts.WasTaken(second), $"a second server shared the first one's port: {second}");
        // The text may be in the outer exception or the inner one, so both are searched.
        Assert.Contains($"cannot listen on UDP 127.0.0.1:{first.FrontEnd.Node.Port}", second.Message + second.InnerException?.Message);
    }

    /// <summary>Sends the state as a client does, again every 100 ms (a sample is unreliable), until the other peer has it.</summary>
    private static async Task<ObjectState> Relayed(TestPeer from, TestPeer to, ObjectState state)
    {
        // At most 50 sends of 100 ms each, about 5 seconds, before the final wait.
        for (var sent = 0; sent < 50; sent++)
        {
            from.Send(w => state.Write(w), DeliveryMethod.Sequenced);
            // False means a state has arrived; it is left for Next below to take.
            if (!await to.NoneWithin(MessageType.State, TimeSpan.FromMilliseconds(100)))
            {
                break;
            }
        }
        return (await to.Next(MessageType.State)).State;
    }

    private static SpawnInfo Runner(int player) => new(ViewIds.Make(player, 1), player, "Player - StickMan", Vector3.Zero, Quaternion.Identity, 0);

    /// <summary>
    /// The pair's index goes into the position, so pair 3 sends z = 5 and a state from another
    /// pair's room would not compare equal.
    /// </summary>
    private static ObjectState StateOf(int player, int pair) =>
        new(ViewIds.Make(player, 1), 1.5f, new Vector3(0, 0, 2 + pair), Quaternion.Identity, new Vector3(0, 0, 8), new AnimatorSnapshot(0b101, 0, 0));
}
