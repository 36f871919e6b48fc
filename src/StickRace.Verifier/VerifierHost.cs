/*
 * Builds and runs the generic host in which the verifier's silo lives. StartAsync is the only way
 * to get an instance, so one always wraps a host that has started. The options and the
 * VerificationQueue are singletons of that host, and Queue looks the latter up there. The owner
 * disposes the instance to stop the host.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using StickRace.Cluster;

namespace StickRace.Verifier;

/// <summary>One running verifier: a silo that joins the cluster and hosts only the verifying grain.</summary>
public sealed class VerifierHost : IAsyncDisposable
{
    private readonly IHost _host;

    private VerifierHost(IHost host) => _host = host;

    public VerificationQueue Queue => _host.Services.GetRequiredService<VerificationQueue>();

    public static async Task<VerifierHost> StartAsync(VerifierOptions options, CancellationToken cancellationToken = default)
    {
        // The empty argument list keeps the host from taking configuration from the command line.
        var builder = Host.CreateApplicationBuilder([]);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        builder.Logging.SetMinimumLevel(options.LogLevel);
        foreach (var chatty in new[] { "Orleans", "Microsoft", "Polly", "StackExchange" })
        {
            // At Information these libraries log only warnings and worse; at Debug or Trace they
            // follow the chosen level.
            builder.Logging.AddFilter(chatty, options.LogLevel <= LogLevel.Debug ? options.LogLevel : LogLevel.Warning);
        }
        builder.UseOrleans(silo => SiloMembership.Join(silo, options.Cluster, options.BindAddress));
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<VerificationQueue>();
        var host = builder.Build();
        try
        {
            await host.StartAsync(cancellationToken);
        }
        catch
        {
            // A failed start leaves no VerifierHost to own the host, so it is disposed here before
            // the exception goes on to the caller.
            host.Dispose();
            throw;
        }
        host.Services.GetRequiredService<ILoggerFactory>().CreateLogger("StickRace.Verifier").LogInformation(
            "verifier ready: {Workers} threads, silo port {SiloPort}, cluster {Cluster}", options.Workers, options.Cluster.SiloPort, options.Cluster.ClusterId);
        return new VerifierHost(host);
    }

    public Task StopRequested() => HostStopping.Requested(_host);

    public async ValueTask DisposeAsync()
    {
        // Running services get up to five seconds to stop in order before the container is torn
        // down.
        await _host.StopAsync(TimeSpan.FromSeconds(5));
        _host.Dispose();
    }
}
