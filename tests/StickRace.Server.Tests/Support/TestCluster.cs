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
        try
        {
            // One after the other: each start is short, and nodes that join together are what a restart looks like anyway.
            for (var i = 0; i < nodes; i++)
            {
                await cluster.AddNodeAsync();
            }
        }
        catch
        {
            cluster.Dispose();
            throw;
        }
        return cluster;
    }

    public async Task<ServerProcess> AddNodeAsync()
    {
        var node = await ServerProcess.StartAsync(ClusterId, redis: Redis.EndPoint);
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
