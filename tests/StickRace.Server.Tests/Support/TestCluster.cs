namespace StickRace.Server.Tests.Support;

/// <summary>A Redis of its own and server nodes in processes of their own, all with their membership in it; everything killed on dispose.</summary>
public sealed class TestCluster : IDisposable
{
    private readonly List<ServerProcess> _nodes = [];

    private TestCluster(RedisServer redis) => Redis = redis;

    public RedisServer Redis { get; }

    public string ClusterId { get; } = $"test-{Guid.NewGuid():N}";

    public IReadOnlyList<ServerProcess> Nodes => _nodes;

    public static async Task<TestCluster> StartAsync(int nodes)
    {
        var cluster = new TestCluster(await RedisServer.StartAsync());
        // Together, as after a restart of the whole cluster: no node waits for another.
        var starts = Enumerable.Range(0, nodes).Select(_ => ServerProcess.StartAsync(cluster.ClusterId, redis: cluster.Redis.EndPoint)).ToList();
        try
        {
            await Task.WhenAll(starts);
        }
        catch
        {
            // Nothing that did start is left running.
            cluster._nodes.AddRange(starts.Where(s => s.IsCompletedSuccessfully).Select(s => s.Result));
            cluster.Dispose();
            throw;
        }
        cluster._nodes.AddRange(starts.Select(s => s.Result));
        return cluster;
    }

    public async Task<ServerProcess> AddNodeAsync(IReadOnlyList<string>? more = null)
    {
        var node = await ServerProcess.StartAsync(ClusterId, redis: Redis.EndPoint, more: more);
        _nodes.Add(node);
        return node;
    }

    public void Dispose()
    {
        foreach (var node in _nodes)
        {
            node.Dispose();
        }
        Redis.Dispose();
    }
}
