using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using StickRace.Cluster;
using StickRace.Server.FrontEnd;
using StickRace.Server.Rooms;

namespace StickRace.Server.Hosting;

/// <summary>One running server node: an Orleans silo for the rooms and the UDP front end for the clients.</summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly IHost _host;

    private ServerHost(IHost host, RoomFrontEnd frontEnd)
    {
        _host = host;
        FrontEnd = frontEnd;
    }

    public RoomFrontEnd FrontEnd { get; }

    /// <summary>The silo's grains, for tests that ask the directory directly.</summary>
    internal IGrainFactory Grains => _host.Services.GetRequiredService<IGrainFactory>();

    /// <summary>Starts the silo, then the front end; throws when either cannot start (a port in use, a cluster that cannot be reached).</summary>
    public static async Task<ServerHost> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        var builder = Host.CreateApplicationBuilder([]);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        builder.Logging.SetMinimumLevel(options.LogLevel);
        // Orleans' own start-up chatter is only worth seeing when asking for detail.
        builder.Logging.AddFilter("Orleans", options.LogLevel <= LogLevel.Debug ? options.LogLevel : LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft", options.LogLevel <= LogLevel.Debug ? options.LogLevel : LogLevel.Warning);
        builder.Logging.AddFilter("Polly", options.LogLevel <= LogLevel.Debug ? options.LogLevel : LogLevel.Warning);
        builder.Logging.AddFilter("StackExchange", options.LogLevel <= LogLevel.Debug ? options.LogLevel : LogLevel.Warning);
        builder.UseOrleans(silo => ClusterSetup.Configure(silo, options.Cluster, options.FrontEnd.BindAddress));
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<FrontEndService>();
        builder.Services.AddHostedService(services => services.GetRequiredService<FrontEndService>());
        builder.Services.AddSingleton<NodeRooms>();
        builder.Services.AddSingleton<NodeHeartbeat>();
        builder.Services.AddHostedService(services => services.GetRequiredService<NodeHeartbeat>());
        builder.Services.AddSingleton<RedisProbe>();
        builder.Services.AddHostedService<HealthEndpoint>();
        builder.Services.AddSingleton<IHostLifetime, DrainingLifetime>();
        builder.Services.AddHostedService<MembershipLog>();
        if (EmbeddedVerifier.Wanted(options))
        {
            builder.Services.AddHostedService<EmbeddedVerifier>();
        }
        var host = builder.Build();
        try
        {
            await host.StartAsync(cancellationToken);
        }
        catch (StackExchange.Redis.RedisException e)
        {
            host.Dispose();
            // The client library's own advice (abortConnect) is not the operator's to follow: only its first sentence.
            var why = e.Message.Split(". ")[0];
            throw new InvalidOperationException(
                $"cannot reach Redis at {options.Cluster.Redis?.Host}:{options.Cluster.Redis?.Port} ({why}); is it running there, and is {ClusterOptions.RedisPasswordVariable} right?", e);
        }
        catch
        {
            // A port in use, say: what did start is let go, so a caller may try again in the same process.
            host.Dispose();
            throw;
        }
        return new ServerHost(host, host.Services.GetRequiredService<FrontEndService>().FrontEnd);
    }

    /// <summary>
    /// Completes when the process is asked to stop (Ctrl+C, SIGTERM once drained); stopping itself is
    /// <see cref="DisposeAsync"/>'s, so that its caller can bound it.
    /// </summary>
    public Task StopRequested() => HostStopping.Requested(_host);

    public async ValueTask DisposeAsync()
    {
        await _host.StopAsync(TimeSpan.FromSeconds(5));
        _host.Dispose();
    }
}
