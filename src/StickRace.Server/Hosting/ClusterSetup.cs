using System.Net;
using Microsoft.Extensions.Hosting;
using StickRace.Cluster;
using StickRace.Server.Leaderboards;
using StickRace.Server.Rooms;

namespace StickRace.Server.Hosting;

/// <summary>A room node's silo: the cluster's membership, the rooms' placement, and where the leaderboards are kept.</summary>
internal static class ClusterSetup
{
    public static void Configure(ISiloBuilder silo, ClusterOptions cluster, IPAddress bindAddress)
    {
        silo.AddPlacementDirector<HostNodePlacement, HostNodePlacementDirector>();
        // Where grains live is cached for at most this many: the default million grows the cache's tables with every
        // room ever made, and they never shrink (a node's own rooms are found without it).
        silo.Configure<Orleans.Configuration.GrainDirectoryOptions>(options => options.CacheSize = 10_000);
        ProcessStatistics.Replace(silo.Services);
        SiloMembership.Join(silo, cluster, bindAddress);
        if (cluster.Redis is { } redis)
        {
            // A leaderboard outlives the node that holds it: it is activated again on a survivor from what Redis kept.
            silo.AddRedisGrainStorage(LeaderboardStorage.Name, options => options.ConfigurationOptions = SiloMembership.Connection(redis, cluster.RedisPassword));
        }
        else
        {
            silo.AddMemoryGrainStorage(LeaderboardStorage.Name);
        }
    }
}
