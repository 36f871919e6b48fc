using Microsoft.Extensions.Logging;
using Orleans.Runtime;
using StickRace.Net.Protocol;

namespace StickRace.Server.Rooms;

/// <summary>
/// A room's state and rules. Kept in memory: a room lives as long as its race, and a node that goes down takes its
/// players' connections with it anyway. It lives on the node it was created through, which hosts its players, so
/// that a room dies with its own node and with no other.
/// </summary>
[HostNodePlacement]
public sealed class RoomGrain(NodeRooms nodeRooms, ILocalSiloDetails silo, ILogger<RoomGrain> log) : Grain, IRoomGrain
{
    private readonly List<int> _players = [];
    private readonly Dictionary<int, RoomObject> _objects = [];
    private NodeAddress? _host;
    private int _maxPlayers;
    private int _master;
    private int _nextPlayer = 1;
    private string _scene = "";
    private bool _raceStarted;
    private long _openedAt;

    private string Name => this.GetPrimaryKeyString();

    private bool IsOpen => _host is not null;

    public async Task<JoinReply> Create(NodeAddress via, int maxPlayers)
    {
        if (Names.RoomNameProblem(Name) is { } problem)
        {
            return JoinReply.Refuse(problem);
        }
        if (IsOpen)
        {
            return JoinReply.Refuse($"a room named \"{Name}\" already exists");
        }
        _host = via;
        _openedAt = DateTime.UtcNow.Ticks;
        // The client's own limit counts only when it is tighter than ours; 0 means none.
        _maxPlayers = maxPlayers is > 0 and < Limits.MaxPlayersPerRoom ? maxPlayers : Limits.MaxPlayersPerRoom;
        _scene = "";
        _raceStarted = false;
        _objects.Clear();
        _nextPlayer = 1;
        return await AddPlayer();
    }

    public async Task<JoinReply> Join(NodeAddress via)
    {
        if (!IsOpen)
        {
            // Asked for through another node, this empty room would otherwise stay there and draw the room's
            // creation to the wrong node.
            DeactivateOnIdle();
            return JoinReply.Refuse($"there is no room named \"{Name}\"");
        }
        if (_raceStarted)
        {
            return JoinReply.Refuse($"the race in room \"{Name}\" has started");
        }
        if (_players.Count >= _maxPlayers)
        {
            return JoinReply.Refuse($"room \"{Name}\" is full ({_players.Count} /{_maxPlayers})");
        }
        if (via != _host)
        {
            return new JoinReply(JoinOutcome.Redirect, $"room \"{Name}\" is hosted at {_host}", 0, 0, _players.Count, _maxPlayers, "", _host, []);
        }
        return await AddPlayer();
    }

    public async Task<LeaveReply> Leave(int player)
    {
        if (!_players.Remove(player))
        {
            return new LeaveReply(_master, _players.Count, _maxPlayers, []);
        }
        var removed = _objects.Values.Where(o => o.Owner == player).Select(o => o.ViewId).ToList();
        foreach (var viewId in removed)
        {
            _objects.Remove(viewId);
        }
        if (_master == player)
        {
            _master = _players.Count > 0 ? _players[0] : 0;
        }
        var reply = new LeaveReply(_master, _players.Count, _maxPlayers, removed);
        if (_players.Count == 0)
        {
            var host = _host!;
            _host = null;
            _objects.Clear();
            await Tell(host, null);
            DeactivateOnIdle();
        }
        else
        {
            await Publish();
        }
        return reply;
    }

    public Task<string?> LoadScene(int player, string scene)
    {
        string? refusal = !_players.Contains(player) ? $"player {player} is not in room \"{Name}\""
            : player != _master ? "only the room's master loads levels for the room"
            : Names.SceneNameProblem(scene);
        if (refusal is null)
        {
            _scene = scene;
        }
        return Task.FromResult(refusal);
    }

    public Task<string?> AddObject(int player, RoomObject created)
    {
        string? refusal = !_players.Contains(player) ? $"player {player} is not in room \"{Name}\""
            : created.Owner != player || ViewIds.OwnerOf(created.ViewId) != player ? $"view id {created.ViewId} is not player {player}'s to use"
            : _objects.ContainsKey(created.ViewId) ? $"view id {created.ViewId} is already in use"
            : _objects.Values.Count(o => o.Owner == player) >= Limits.MaxObjectsPerPlayer ? $"player {player} already has {Limits.MaxObjectsPerPlayer} objects"
            : null;
        if (refusal is null)
        {
            _objects.Add(created.ViewId, created);
        }
        return Task.FromResult(refusal);
    }

    public Task<string?> RemoveObject(int player, int viewId)
    {
        string? refusal = !_objects.TryGetValue(viewId, out var existing) ? $"there is no object {viewId}"
            : existing.Owner != player ? $"object {viewId} belongs to player {existing.Owner}"
            : null;
        if (refusal is null)
        {
            _objects.Remove(viewId);
        }
        return Task.FromResult(refusal);
    }

    public async Task StartRace()
    {
        if (IsOpen && !_raceStarted)
        {
            _raceStarted = true;
            await Publish();
        }
    }

    private IRoomDirectoryGrain Directory => GrainFactory.GetGrain<IRoomDirectoryGrain>(0);

    private async Task<JoinReply> AddPlayer()
    {
        var player = _nextPlayer++;
        _players.Add(player);
        if (_players.Count == 1)
        {
            _master = player;
        }
        await Publish();
        return new JoinReply(JoinOutcome.Joined, "", player, _master, _players.Count, _maxPlayers, _scene, _host, _objects.Values.ToList());
    }

    private Task Publish() => Tell(_host!, new RoomListing(Name, _players.Count, _maxPlayers, _host!, _raceStarted, _openedAt));

    /// <summary>
    /// Records the room's change on this node, then tells the directory at once. When the directory cannot be reached
    /// (it is moving off a node that died), the room goes on regardless: this node's next heartbeat brings it.
    /// </summary>
    private async Task Tell(NodeAddress host, RoomListing? room)
    {
        var sequence = room is null ? nodeRooms.Remove(Name) : nodeRooms.Set(room);
        try
        {
            await Directory.Change(new RoomChange(silo.SiloAddress, host, sequence, Name, room));
        }
        catch (Exception e) when (e is OrleansException or TimeoutException)
        {
            log.LogInformation("room {Room}: the directory hears of it with the next heartbeat ({Reason})", Name, e.Message);
        }
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        if (IsOpen)
        {
            // Collected or shut down while still open: nobody will close it, so it must not go on being reported.
            log.LogWarning("room {Room} went away while open ({Reason})", Name, reason);
            nodeRooms.Remove(Name);
        }
        return Task.CompletedTask;
    }
}
