using System.Runtime.InteropServices;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using StickRace.Server.Rooms;

namespace StickRace.Server.Hosting;

/// <summary>
/// How the process ends. Ctrl+C (SIGINT) and SIGQUIT stop it at once. SIGTERM, what service managers send to stop a
/// service, drains it first: the node takes no new rooms (the directory places them elsewhere), lets its races
/// finish, and stops once it hosts no room or after <see cref="ServerOptions.DrainTimeout"/>; a second SIGTERM stops
/// it at once.
/// </summary>
internal sealed class DrainingLifetime(IHostApplicationLifetime lifetime, ServerOptions options, FrontEndService frontEnd, NodeRooms rooms,
    ILogger<DrainingLifetime> log) : IHostLifetime, IDisposable
{
    private readonly List<PosixSignalRegistration> _signals = [];

    public Task WaitForStartAsync(CancellationToken cancellationToken)
    {
        _signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, StopNow));
        _signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGQUIT, StopNow));
        _signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, Drain));
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    private void StopNow(PosixSignalContext context)
    {
        context.Cancel = true;
        lifetime.StopApplication();
    }

    private void Drain(PosixSignalContext context)
    {
        context.Cancel = true;
        if (frontEnd.FrontEnd.Draining)
        {
            log.LogWarning("asked again to stop: stopping now");
            lifetime.StopApplication();
            return;
        }
        frontEnd.FrontEnd.Draining = true;
        log.LogWarning("draining: no new rooms here; stopping once the {Rooms} rooms hosted here are empty, at most {Seconds} s (SIGTERM again stops now)",
            rooms.Snapshot().Rooms.Count, options.DrainTimeout.TotalSeconds);
        _ = Task.Run(async () =>
        {
            var deadline = DateTime.UtcNow + options.DrainTimeout;
            while (rooms.Snapshot().Rooms.Count > 0 && DateTime.UtcNow < deadline)
            {
                await Task.Delay(TimeSpan.FromSeconds(1));
            }
            log.LogWarning("drained ({Rooms} rooms left): stopping", rooms.Snapshot().Rooms.Count);
            lifetime.StopApplication();
        });
    }

    public void Dispose() => _signals.ForEach(s => s.Dispose());
}
