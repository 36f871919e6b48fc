/*
 * Decides who enters a room and what they may do there, and keeps the lobby's directory grain in
 * step. Create and Join both end in AddPlayer, which numbers the player and publishes the room;
 * Leave undoes that and closes the room with its last player. A non-null _host is what marks the
 * room as open. StartRace takes the room off the list, and from then on Publish does nothing.
 * Refusals come back as replies or text, not as exceptions.
 */
using StickRace.Net.Protocol;

namespace StickRace.Server.Rooms;

/// <summary>
/// A room's state and rules. Kept in memory: a room lives as long as its race, and a node that goes down takes its
/// players' connections with it anyway.
/// </summary>
public sealed class RoomGrain : Grain, IRoomGrain
{
    /// <summary>
    /// In join order, so the first entry is the longest-present player and the next in line as
    /// master.
    /// </summary>
    private readonly List<int> _players = [];
    private readonly Dictionary<int, RoomObject> _objects = [];
    private NodeAddress? _host;
    private int _maxPlayers;
    private int _master;
    /// <summary>
    /// Counts up while the room is open, so a number is not given out twice: if player 2 leaves,
    /// the next to join is 3.
    /// </summary>
    private int _nextPlayer = 1;
    private string _scene = "";
    private bool _raceStarted;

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
        // The client's own limit counts only when it is tighter than ours; 0 means none.
        _maxPlayers = maxPlayers is > 0 and < Limits.MaxPlayersPerRoom ? maxPlayers : Limits.MaxPlayersPerRoom;
        // The same grain can be opened again after its last player left, so what the earlier room
        // set must be reset here. _players is already empty, because a room closes only at zero
        // players.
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
        // Checked after the started and full cases, so a player is not sent to another node for a
        // room already known to refuse it. Addresses are records, so an equal host and port count
        // as the same node.
        if (via != _host)
        {
            return new JoinReply(JoinOutcome.Redirect, $"room \"{Name}\" is hosted at {_host}", 0, 0, _players.Count, _maxPlayers, "", _host, []);
        }
        return await AddPlayer();
    }

    public async Task<LeaveReply> Leave(int player)
    {
        // A player who is unknown or has already left changes nothing and gets the room's current
        // figures.
        if (!_players.Remove(player))
        {
            return new LeaveReply(_master, _players.Count, _maxPlayers, []);
        }
        // Copied to a list because the reply still names these ids once the objects are gone.
        var removed = _objects.Values.Where(o => o.Owner == player).Select(o => o.ViewId).ToList();
        foreach (var viewId in removed)
        {
            _objects.Remove(viewId);
        }
        if (_master == player)
        {
            // With players 1 and 2, player 1 leaving makes 2 the master; 0 stands for no master in
            // an empty room.
            _master = _players.Count > 0 ? _players[0] : 0;
        }
        var reply = new LeaveReply(_master, _players.Count, _maxPlayers, removed);
        if (_players.Count == 0)
        {
            // Clearing the host frees the name for another Create.
            _host = null;
            _objects.Clear();
            await Directory.Remove(Name);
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
        // The first condition that holds gives the reason; null means the scene was accepted and
        // stored.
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
        // The stated owner and the owner derived from the view id must both be the caller, since
        // Leave later finds a player's objects by Owner. A player holding exactly the limit is
        // refused another.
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
        // A repeated call, or one for a closed room, does nothing.
        if (IsOpen && !_raceStarted)
        {
            _raceStarted = true;
            await Directory.Remove(Name);
        }
    }

    private IRoomDirectoryGrain Directory => GrainFactory.GetGrain<IRoomDirectoryGrain>(0);

    private async Task<JoinReply> AddPlayer()
    {
        var player = _nextPlayer++;
        _players.Add(player);
        // The creator becomes master here; a later joiner leaves the master as it is.
        if (_players.Count == 1)
        {
            _master = player;
        }
        await Publish();
        return new JoinReply(JoinOutcome.Joined, "", player, _master, _players.Count, _maxPlayers, _scene, _host, _objects.Values.ToList());
    }

    /// <summary>
    /// Updating after the start would put the room back on the list it was taken from. The host is
    /// non-null here, because AddPlayer runs only in an open room and Leave publishes only while
    /// players remain.
    /// </summary>
    private Task Publish() =>
        _raceStarted ? Task.CompletedTask : Directory.Update(new RoomListing(Name, _players.Count, _maxPlayers, _host!));
}
