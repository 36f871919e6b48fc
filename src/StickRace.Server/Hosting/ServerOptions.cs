using Microsoft.Extensions.Logging;
using StickRace.Cluster;
using StickRace.Server.FrontEnd;

namespace StickRace.Server.Hosting;

/// <summary>Everything one server process is started with.</summary>
public sealed record ServerOptions
{
    public FrontEndOptions FrontEnd { get; init; } = new();

    public ClusterOptions Cluster { get; init; } = new();

    public LogLevel LogLevel { get; init; } = LogLevel.Information;

    /// <summary>How long a node asked to stop (SIGTERM) waits for its rooms to empty before it stops anyway.</summary>
    public TimeSpan DrainTimeout { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>The TCP port of <c>GET /health</c>; null: none.</summary>
    public int? HealthPort { get; init; }

    /// <summary>Alone (no Redis, no other node), start a verifier beside this server (<c>--no-verifier</c> turns it off).</summary>
    public bool StartVerifier { get; init; } = true;

    /// <summary>The process (a game that started this server for itself) whose end ends this server too; null: none.</summary>
    public int? ExitWithProcess { get; init; }
}
