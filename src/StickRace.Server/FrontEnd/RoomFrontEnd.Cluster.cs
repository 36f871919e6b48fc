using LiteNetLib;
using StickRace.Net.Protocol;
using StickRace.Server.Rooms;

namespace StickRace.Server.FrontEnd;

// The cluster as this node last heard it: every client is told where the live nodes are, so that a client whose
// node dies can find another.
public sealed partial class RoomFrontEnd
{
    private IReadOnlyList<NodeEndPoint> _clusterNodes = [];

    /// <summary>The live nodes and their load, as of this node's last heartbeat.</summary>
    public IReadOnlyList<NodeLoad> Cluster { get; private set; } = [];

    /// <summary>The directory's answer to this node's heartbeat: when the set of nodes changed, every client hears it.</summary>
    public void ClusterChanged(IReadOnlyList<NodeLoad> nodes)
    {
        var endPoints = nodes.Select(n => new NodeEndPoint(n.Node.Host, n.Node.Port))
            .OrderBy(n => n.Host, StringComparer.Ordinal).ThenBy(n => n.Port).ToList();
        lock (_gate)
        {
            Cluster = nodes;
            if (endPoints.SequenceEqual(_clusterNodes))
            {
                return;
            }
            _clusterNodes = endPoints;
            foreach (var session in _sessions.Values)
            {
                SendClusterNodes(session);
            }
        }
    }

    private void SendClusterNodes(ClientSession session)
    {
        if (_clusterNodes.Count > 0)
        {
            ServerMessage.WriteClusterNodes(_writer, _clusterNodes);
            Send(session, DeliveryMethod.ReliableOrdered);
        }
    }
}
