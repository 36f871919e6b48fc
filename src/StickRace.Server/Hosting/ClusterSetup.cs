using System.Net;
using Microsoft.Extensions.Hosting;
using Orleans.Configuration;
using StackExchange.Redis;
using StickRace.Server.Rooms;

namespace StickRace.Server.Hosting;

/// <summary>How the silo finds the rest of its cluster: in memory on this machine, or through a shared Redis.</summary>
internal static class ClusterSetup
{
    public static void Configure(ISiloBuilder silo, ClusterOptions cluster, IPAddress bindAddress)
    {
        silo.AddPlacementDirector<HostNodePlacement, HostNodePlacementDirector>();
        // Where grains live is cached for at most this many: the default million grows the cache's tables with every
        // room ever made, and they never shrink (a node's own rooms are found without it).
        silo.Configure<GrainDirectoryOptions>(options => options.CacheSize = 10_000);
        if (cluster.Redis is not { } redis)
        {
            silo.UseLocalhostClustering(cluster.SiloPort, cluster.GatewayPort, cluster.PrimarySilo, cluster.ServiceId, cluster.ClusterId);
            return;
        }
        silo.UseRedisClustering(options => options.ConfigurationOptions = Connection(redis, cluster.RedisPassword));
        // Where each room's grain lives is kept in Redis too, so a node's death loses only the entries of its own
        // grains: a room on a live node is still found from every other node.
        silo.UseRedisGrainDirectoryAsDefault(options => options.ConfigurationOptions = Connection(redis, cluster.RedisPassword));
        silo.Configure<Orleans.Configuration.ClusterOptions>(options =>
        {
            options.ClusterId = cluster.ClusterId;
            options.ServiceId = cluster.ServiceId;
        });
        if (bindAddress.Equals(IPAddress.Any))
        {
            silo.ConfigureEndpoints(cluster.SiloPort, cluster.GatewayPort, listenOnAnyHostAddress: true);
        }
        else
        {
            silo.ConfigureEndpoints(bindAddress, cluster.SiloPort, cluster.GatewayPort);
        }
        silo.Configure<ClusterMembershipOptions>(options =>
        {
            // A node killed outright refuses its probes at once: three missed probes two seconds apart declare it
            // dead in well under the 15 s in which its rooms must leave the lobby (the default takes 12-15 s).
            options.ProbeTimeout = TimeSpan.FromSeconds(2);
            options.NumMissedProbesLimit = 3;
        });
    }

    internal static ConfigurationOptions Connection(DnsEndPoint redis, string? password)
    {
        var options = new ConfigurationOptions { EndPoints = { redis }, ConnectTimeout = 5000 };
        if (!string.IsNullOrEmpty(password))
        {
            options.Password = password;
        }
        return options;
    }
}
