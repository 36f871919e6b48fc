using StackExchange.Redis;
using StickRace.Cluster;

namespace StickRace.Server.Hosting;

/// <summary>
/// Whether the cluster's Redis answers now, for the health probe: while it is away a node keeps its rooms but can
/// neither follow the membership nor make rooms that others find. A connection of its own, made on first use and
/// reconnecting by itself.
/// </summary>
internal sealed class RedisProbe(ServerOptions options) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(1);

    private readonly Lock _gate = new();
    private ConnectionMultiplexer? _connection;

    /// <summary>"ok" or "unreachable"; "none" for a cluster kept in memory.</summary>
    public async Task<string> State()
    {
        if (options.Cluster.Redis is not { } redis)
        {
            return "none";
        }
        try
        {
            await Connection(redis).GetDatabase().PingAsync().WaitAsync(Patience);
            return "ok";
        }
        catch (Exception e) when (e is RedisException or TimeoutException)
        {
            return "unreachable";
        }
    }

    private ConnectionMultiplexer Connection(System.Net.DnsEndPoint redis)
    {
        lock (_gate)
        {
            if (_connection is null)
            {
                var configuration = SiloMembership.Connection(redis, options.Cluster.RedisPassword);
                configuration.AbortOnConnectFail = false;
                _connection = ConnectionMultiplexer.Connect(configuration);
            }
            return _connection;
        }
    }

    public void Dispose() => _connection?.Dispose();
}
