using System.Net;
using Microsoft.Extensions.Hosting;
using Orleans.Configuration;
using StackExchange.Redis;

namespace StickRace.Cluster;

/// <summary>How a silo joins the cluster: in memory on this machine, or through a shared Redis. Room nodes and verifiers join alike.</summary>
public static class SiloMembership
{
    public static void Join(ISiloBuilder silo, ClusterOptions cluster, IPAddress bindAddress)
    {
        if (cluster.Redis is not { } redis)
        {
            silo.UseLocalhostClustering(cluster.SiloPort, cluster.GatewayPort, cluster.PrimarySilo, cluster.ServiceId, cluster.ClusterId);
            return;
        }
        silo.UseRedisClustering(options => options.ConfigurationOptions = Connection(redis, cluster.RedisPassword));
        // Where each grain lives is kept in Redis too, so a node's death loses only the entries of its own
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

    public static ConfigurationOptions Connection(DnsEndPoint redis, string? password)
    {
        var options = new ConfigurationOptions { EndPoints = { redis }, ConnectTimeout = 5000 };
        if (!string.IsNullOrEmpty(password))
        {
            options.Password = password;
        }
        return options;
    }
}
