using Microsoft.Extensions.Logging;
using Orleans.Runtime;
using Orleans.Runtime.Placement;
using StickRace.Net.Protocol;

namespace StickRace.Server.Rooms;

/// <summary>
/// The cluster's rooms, node by node, as the nodes report them. A node the cluster has declared dead, or that has
/// not been heard from for <see cref="Silence"/>, is forgotten with all its rooms: no ghost outlives its node.
/// </summary>
public sealed class RoomDirectoryGrain(IClusterMembershipService membership, ILogger<RoomDirectoryGrain> log) : Grain, IRoomDirectoryGrain
{
    /// <summary>Four missed heartbeats: a node this quiet is gone, even before the cluster has declared it dead.</summary>
    public static readonly TimeSpan Silence = NodeHeartbeatTiming.Interval * 4;

    /// <summary>How long a placed room waits for its creator to arrive before it no longer counts as its node's load.</summary>
    private static readonly TimeSpan PlacementHold = TimeSpan.FromSeconds(10);

    private readonly Dictionary<SiloAddress, NodeEntry> _nodes = [];
    private readonly Dictionary<string, (NodeAddress Node, DateTime Until, bool ForRandomJoin)> _placed = new(StringComparer.Ordinal);

    // Unique across activations: a directory rebuilt on another node never repeats a version a node has listed.
    private long _version = DateTime.UtcNow.Ticks;

    // Rooms made for random joins are numbered; a number a room still open holds is passed over.
    private long _madeForRandomJoins;

    public Task Change(RoomChange change)
    {
        if (Entry(change.Silo, change.Node) is not { } node)
        {
            return Task.CompletedTask;
        }
        if (node.Rooms.TryGetValue(change.Name, out var known) && known.Sequence >= change.Sequence)
        {
            return Task.CompletedTask; // The heartbeat already brought something newer.
        }
        var wasOpen = known.Room?.IsOpen == true;
        node.Rooms[change.Name] = (change.Sequence, change.Room);
        _placed.Remove(change.Name);
        if (wasOpen || change.Room?.IsOpen == true)
        {
            _version++;
        }
        return Task.CompletedTask;
    }

    public Task<IReadOnlyList<NodeLoad>> Heartbeat(NodeReport report)
    {
        if (Entry(report.Silo, report.Node) is not { } node)
        {
            return Task.FromResult<IReadOnlyList<NodeLoad>>([]);
        }
        var before = OpenRooms(node);
        var rooms = report.Rooms.ToDictionary(r => r.Name, r => (report.Sequence, (RoomListing?)r), StringComparer.Ordinal);
        foreach (var (name, known) in node.Rooms)
        {
            if (known.Sequence > report.Sequence)
            {
                rooms[name] = known; // Changed after the node took its snapshot: the change stands.
            }
        }
        node.Rooms = rooms;
        node.Clients = report.Clients;
        node.Draining = report.Draining;
        if (!before.SetEquals(OpenRooms(node)))
        {
            _version++;
        }
        Forget();
        IReadOnlyList<NodeLoad> nodes = _nodes.Values.Select(n => new NodeLoad(n.Node, RoomCount(n), PlayerCount(n), n.Draining)).ToList();
        return Task.FromResult(nodes);
    }

    public Task<RoomList> List()
    {
        Forget();
        return Task.FromResult(new RoomList(_version, Open().Take(Limits.MaxListedRooms).ToList()));
    }

    public Task<RoomListing?> FindOpen()
    {
        Forget();
        return Task.FromResult(Open().FirstOrDefault());
    }

    public Task<NodeAddress> Place(string room, NodeAddress asking, bool askingDrains)
    {
        Forget();
        NoteDraining(asking, askingDrains);
        DropExpiredPlacements();
        if (_placed.TryGetValue(room, out var earlier))
        {
            return Task.FromResult(earlier.Node);
        }
        var node = Choose(asking, askingDrains);
        _placed[room] = (node, DateTime.UtcNow + PlacementHold, false);
        return Task.FromResult(node);
    }

    public async Task<RandomJoin> JoinRandom(NodeAddress via, bool viaDrains)
    {
        Forget();
        NoteDraining(via, viaDrains);
        // A listing can be a moment behind its room (full, racing, gone): such a room refuses and the next is tried.
        foreach (var open in Open().ToList())
        {
            var reply = await GrainFactory.GetGrain<IRoomGrain>(open.Name).Join(via);
            if (reply.Outcome != JoinOutcome.Refused)
            {
                return new RandomJoin(open.Name, false, reply);
            }
        }
        DropExpiredPlacements();
        // A room placed for an earlier random join whose player is still on the way: the next random joiner goes
        // there too, so the two still meet; whichever arrives first makes it.
        foreach (var (name, placed) in _placed.Where(p => p.Value.ForRandomJoin).OrderBy(p => p.Value.Until).ToList())
        {
            if (placed.Node != via)
            {
                return SendTo(placed.Node, name);
            }
            _placed.Remove(name);
            if (await CreateOn(via, name) is { Outcome: JoinOutcome.Joined } made)
            {
                return new RandomJoin(name, true, made);
            }
        }
        while (true)
        {
            var name = $"room {++_madeForRandomJoins}";
            var node = Choose(via, viaDrains);
            if (node != via)
            {
                _placed[name] = (node, DateTime.UtcNow + PlacementHold, true);
                return SendTo(node, name);
            }
            var reply = await CreateOn(via, name);
            if (reply.Outcome == JoinOutcome.Joined)
            {
                return new RandomJoin(name, true, reply);
            }
        }
    }

    /// <summary>A random joiner sent to the node its new room is placed on, to ask again there.</summary>
    private static RandomJoin SendTo(NodeAddress node, string room) =>
        new(room, false, new JoinReply(JoinOutcome.Redirect, $"room \"{room}\" is to be made at {node}", 0, 0, 0, Limits.MaxPlayersPerRoom, "", node, []));

    /// <summary>
    /// The live node, not draining, with the fewest rooms (then players), counting rooms placed there and not yet
    /// open; <paramref name="asking"/> on a tie, and when no node can take it.
    /// </summary>
    private NodeAddress Choose(NodeAddress asking, bool askingDrains)
    {
        var candidates = _nodes.Values.Where(n => !n.Draining)
            .Select(n => (n.Node, Load: (RoomCount(n) + Placed(n.Node), PlayerCount(n), n.Node == asking ? 0 : 1)))
            .ToList();
        if (!askingDrains && _nodes.Values.All(n => n.Node != asking))
        {
            // A node that asks before its first report reaches here is alive and new: it holds only what was placed on it.
            candidates.Add((asking, (Placed(asking), 0, 0)));
        }
        return candidates.Count > 0 ? candidates.MinBy(c => c.Load).Node : asking;
    }

    /// <summary>A node says it drains before its next report does: no new room goes there from now on.</summary>
    private void NoteDraining(NodeAddress node, bool draining)
    {
        if (draining && _nodes.Values.FirstOrDefault(n => n.Node == node) is { } entry)
        {
            entry.Draining = true;
        }
    }

    private void DropExpiredPlacements()
    {
        var now = DateTime.UtcNow;
        foreach (var (name, placed) in _placed.ToList())
        {
            if (placed.Until < now)
            {
                _placed.Remove(name);
            }
        }
    }

    /// <summary>Makes the room with its grain on the asking node, which hosts its players, not here.</summary>
    private async Task<JoinReply> CreateOn(NodeAddress via, string name)
    {
        var host = _nodes.FirstOrDefault(n => n.Value.Node == via).Key;
        if (host is not null)
        {
            RequestContext.Set(IPlacementDirector.PlacementHintKey, host);
        }
        try
        {
            return await GrainFactory.GetGrain<IRoomGrain>(name).Create(via, Limits.MaxPlayersPerRoom);
        }
        finally
        {
            RequestContext.Remove(IPlacementDirector.PlacementHintKey);
        }
    }

    private int Placed(NodeAddress node) => _placed.Values.Count(p => p.Node == node);

    private static int RoomCount(NodeEntry node) => node.Rooms.Values.Count(r => r.Room is not null);

    private static int PlayerCount(NodeEntry node) => node.Rooms.Values.Sum(r => r.Room?.PlayerCount ?? 0);

    private IEnumerable<RoomListing> Open() =>
        _nodes.Values.SelectMany(OpenRooms).OrderBy(r => r.OpenedAt).ThenBy(r => r.Name, StringComparer.Ordinal);

    private static HashSet<RoomListing> OpenRooms(NodeEntry node) =>
        node.Rooms.Values.Where(r => r.Room?.IsOpen == true).Select(r => r.Room!).ToHashSet();

    /// <summary>The node's entry, heard from now; null for a node the cluster has declared dead (a late message).</summary>
    private NodeEntry? Entry(SiloAddress silo, NodeAddress address)
    {
        if (membership.CurrentSnapshot.GetSiloStatus(silo) == SiloStatus.Dead)
        {
            return null;
        }
        if (!_nodes.TryGetValue(silo, out var node))
        {
            node = new NodeEntry(address);
            _nodes.Add(silo, node);
        }
        node.Node = address;
        node.LastHeard = DateTime.UtcNow;
        return node;
    }

    /// <summary>Forgets the nodes that are gone, and their rooms with them.</summary>
    private void Forget()
    {
        var snapshot = membership.CurrentSnapshot;
        var now = DateTime.UtcNow;
        foreach (var (silo, node) in _nodes.ToList())
        {
            var dead = snapshot.GetSiloStatus(silo) == SiloStatus.Dead;
            if (!dead && now - node.LastHeard <= Silence)
            {
                continue;
            }
            _nodes.Remove(silo);
            _version++;
            log.LogWarning("node {Node} ({Silo}) is gone ({Why}): its {Rooms} rooms leave the directory",
                node.Node, silo, dead ? "declared dead by the cluster" : $"not heard from for {(now - node.LastHeard).TotalSeconds:F0} s",
                node.Rooms.Values.Count(r => r.Room is not null));
        }
    }

    private sealed class NodeEntry(NodeAddress node)
    {
        public NodeAddress Node { get; set; } = node;

        public DateTime LastHeard { get; set; }

        public int Clients { get; set; }

        public bool Draining { get; set; }

        /// <summary>Each room's last change and its number; a null room is one that closed.</summary>
        public Dictionary<string, (long Sequence, RoomListing? Room)> Rooms { get; set; } = new(StringComparer.Ordinal);
    }
}
