using System.Net;

namespace StickRace.Cluster;

/// <summary>
/// How this node joins its Orleans cluster. The default is a cluster of one on this machine. With
/// <see cref="Redis"/> the membership lives in that Redis and every node is equal; without it several nodes on one
/// machine may still name the first node's silo port as <see cref="PrimarySilo"/>.
/// </summary>
public sealed record ClusterOptions
{
    public const int DefaultSiloPort = 11111;
    public const int DefaultGatewayPort = 30000;

    /// <summary>The environment variable a Redis password is read from: never the command line or a file in the repository.</summary>
    public const string RedisPasswordVariable = "STICKRACE_REDIS_PASSWORD";

    public int SiloPort { get; init; } = DefaultSiloPort;

    public int GatewayPort { get; init; } = DefaultGatewayPort;

    /// <summary>The silo endpoint of the cluster's first node; null makes this node the first. Ignored with <see cref="Redis"/>.</summary>
    public IPEndPoint? PrimarySilo { get; init; }

    /// <summary>The Redis that keeps the cluster's membership and where each room lives; null: a cluster kept in memory.</summary>
    public DnsEndPoint? Redis { get; init; }

    public string? RedisPassword { get; init; }

    public string ClusterId { get; init; } = "stickrace";

    public string ServiceId { get; init; } = "stickrace";
}
