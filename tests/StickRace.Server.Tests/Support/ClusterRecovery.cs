using System.Diagnostics;

namespace StickRace.Server.Tests.Support;

/// <summary>How long a cluster may take to serve again after one of its nodes died, and waiting for it.</summary>
public static class ClusterRecovery
{
    /// <summary>How soon after a node's death the survivors must serve the lobby, creation and joins again.</summary>
    public static readonly TimeSpan Recovery = TimeSpan.FromSeconds(15);

    /// <summary>Tries until it works, for as long as the cluster has to recover.</summary>
    public static async Task<T> Eventually<T>(Func<Task<T>> attempt, Stopwatch since)
    {
        while (true)
        {
            try
            {
                return await attempt();
            }
            catch (Exception e) when (e is Xunit.Sdk.XunitException or TimeoutException && since.Elapsed < Recovery)
            {
                await Task.Delay(250);
            }
        }
    }
}
