using System.Net;

namespace StickRace.Server.Hosting;

/// <summary>
/// How this node joins its Orleans cluster. The default is a cluster of one on this machine. Several nodes on one
/// machine (or in tests) name the first node's silo port as <see cref="PrimarySilo"/>.
/// </summary>
public sealed record ClusterOptions
{
    public const int DefaultSiloPort = 11111;
    public const int DefaultGatewayPort = 30000;

    public int SiloPort { get; init; } = DefaultSiloPort;

    public int GatewayPort { get; init; } = DefaultGatewayPort;

    /// <summary>The silo endpoint of the cluster's first node; null makes this node the first.</summary>
    public IPEndPoint? PrimarySilo { get; init; }

    public string ClusterId { get; init; } = "stickrace";

    public string ServiceId { get; init; } = "stickrace";
}
