using StickRace.Engine.Core;
using StickRace.Net.Protocol;

namespace StickRace.Net.Online;

/// <summary>
/// The room server nodes this game has heard of, kept for the whole run: when the node it talks to dies, the next
/// connection tries the others, the one that was lost last.
/// </summary>
internal sealed class ClusterNodes
{
    private List<NodeEndPoint> _nodes = [];
    private NodeEndPoint? _lost;

    public static ClusterNodes For(World world) => world.Services.Get(static _ => new ClusterNodes());

    public void Heard(IReadOnlyList<NodeEndPoint> nodes) => _nodes = [.. nodes];

    public void Lost(string host, int port) => _lost = new NodeEndPoint(host, port);

    /// <summary>Where to connect, in order: the configured server, then the other nodes heard of, the lost one last.</summary>
    public Queue<NodeEndPoint> Candidates(string host, int port)
    {
        var configured = new NodeEndPoint(host, port);
        var order = new List<NodeEndPoint> { configured };
        order.AddRange(_nodes.Where(n => n != configured));
        if (_lost is { } lost && order.Remove(lost))
        {
            order.Add(lost);
        }
        return new Queue<NodeEndPoint>(order);
    }
}
