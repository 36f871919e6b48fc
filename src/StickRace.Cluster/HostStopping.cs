using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace StickRace.Cluster;

/// <summary>When a process of the cluster is asked to stop; stopping itself is its host's, so that its caller can bound it.</summary>
public static class HostStopping
{
    /// <summary>Completes when <paramref name="host"/> is asked to stop (Ctrl+C, SIGTERM).</summary>
    public static Task Requested(IHost host)
    {
        var stopping = host.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping;
        var requested = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        stopping.Register(requested.SetResult);
        return requested.Task;
    }
}
