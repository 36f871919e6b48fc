using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;
using StickRace.Server.Rooms;

namespace StickRace.Server.Hosting;

/// <summary>
/// Reports every room of this node to the directory every <see cref="NodeHeartbeatTiming.Interval"/>: the
/// directory forgets a node that falls silent, and is whole again within one beat wherever it is activated.
/// </summary>
internal sealed class NodeHeartbeat(IGrainFactory grains, NodeRooms rooms, ILocalSiloDetails silo, FrontEndService frontEnd, ILogger<NodeHeartbeat> log)
    : BackgroundService
{
    /// <summary>When the directory last took this node's report; null before the first.</summary>
    public DateTime? LastAnswered { get; private set; }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(NodeHeartbeatTiming.Interval);
        var failing = false;
        do
        {
            var (sequence, hosted) = rooms.Snapshot();
            var report = new NodeReport(silo.SiloAddress, frontEnd.FrontEnd.Node, sequence, hosted, frontEnd.FrontEnd.Clients, frontEnd.FrontEnd.Draining);
            try
            {
                var nodes = await grains.GetGrain<IRoomDirectoryGrain>(0).Heartbeat(report);
                frontEnd.FrontEnd.ClusterChanged(nodes);
                LastAnswered = DateTime.UtcNow;
                if (failing)
                {
                    log.LogInformation("the room directory hears this node again");
                    failing = false;
                }
            }
            catch (Exception e) when (e is OrleansException or TimeoutException)
            {
                if (!failing)
                {
                    // Once per outage: while a dead node is being declared, every beat would say the same.
                    log.LogWarning("the room directory cannot be reached, trying every {Interval} s: {Reason}", NodeHeartbeatTiming.Interval.TotalSeconds, e.Message);
                    failing = true;
                }
            }
        }
#pragma warning disable RS0030 // the task has completed: its result is there, nothing blocks
        while (await timer.WaitForNextTickAsync(stoppingToken).AsTask().ContinueWith(t => t.IsCompletedSuccessfully && t.Result, TaskScheduler.Default));
#pragma warning restore RS0030
    }
}
