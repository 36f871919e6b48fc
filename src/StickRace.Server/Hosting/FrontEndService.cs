using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using StickRace.Server.FrontEnd;

namespace StickRace.Server.Hosting;

/// <summary>Runs the UDP front end once the silo is up, and stops it before the silo goes.</summary>
internal sealed class FrontEndService(IGrainFactory grains, ServerOptions options, ILoggerFactory logs) : IHostedService
{
    public RoomFrontEnd FrontEnd { get; } = new(grains, options.FrontEnd, logs.CreateLogger("StickRace.Server"));

    public Task StartAsync(CancellationToken cancellationToken)
    {
        FrontEnd.Start();
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        FrontEnd.Stop();
        return Task.CompletedTask;
    }
}
