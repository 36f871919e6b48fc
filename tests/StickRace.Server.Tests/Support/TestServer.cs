using System.Net;
using Microsoft.Extensions.Logging;
using StickRace.Cluster;
using StickRace.Server.FrontEnd;
using StickRace.Server.Hosting;

namespace StickRace.Server.Tests.Support;

/// <summary>A server node in this process on loopback, with free ports of its own, shared by the tests of a class.</summary>
public sealed class TestServer : IAsyncLifetime
{
    private ServerHost? _host;

    public RoomFrontEnd FrontEnd => _host!.FrontEnd;

    internal IGrainFactory Grains => _host!.Grains;

    public int Port => FrontEnd.Node.Port;

    public async Task InitializeAsync()
    {
        // A port found free can be taken by another process before the silo binds it: start again on new ones.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                _host = await ServerHost.StartAsync(Options());
                return;
            }
            catch (Exception e) when (attempt < 5 && FreePorts.WasTaken(e))
            {
            }
        }
    }

    public async Task DisposeAsync()
    {
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }
    }

    public static ServerOptions Options(FrontEndOptions? frontEnd = null) => new()
    {
        FrontEnd = (frontEnd ?? new FrontEndOptions()) with { BindAddress = IPAddress.Loopback, Port = 0, DisconnectTimeoutMs = 10_000 },
        Cluster = new ClusterOptions { SiloPort = FreePorts.Take(), GatewayPort = FreePorts.Take(), ClusterId = $"test-{Guid.NewGuid():N}" },
        LogLevel = LogLevel.Warning,
        // Records are the leaderboard tests', which start their verifiers themselves.
        StartVerifier = false,
    };
}
