/*
 * Starts a node in this process on a silo port that is already held, checks that the error is
 * recognised as a port conflict, and then starts a second node to show that the failed start left
 * nothing behind that blocks it.
 */
using System.Net;
using System.Net.Sockets;
using StickRace.Server.Hosting;
using StickRace.Server.Tests.Support;

namespace StickRace.Server.Tests.Hosting;

public sealed class PortInUseTests
{
    [Fact]
    public async Task A_node_whose_silo_port_is_taken_fails_to_start_saying_so_and_another_starts_in_the_same_process()
    {
        // Port 0 lets the system pick a free port, which this listener holds until the test ends.
        using var squatter = new TcpListener(IPAddress.Loopback, 0);
        squatter.Start();
        var options = TestServer.Options();
        var taken = options with { Cluster = options.Cluster with { SiloPort = ((IPEndPoint)squatter.LocalEndpoint).Port } };

        var failure = await Record.ExceptionAsync(() => ServerHost.StartAsync(taken));

        Assert.NotNull(failure);
        Assert.True(FreePorts.WasTaken(failure), $"not a port in use: {failure}");
        await using var node = await ServerHost.StartAsync(TestServer.Options());
        Assert.True(node.FrontEnd.Node.Port > 0);
    }
}
