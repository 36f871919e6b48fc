using StickRace.Net.Protocol;

namespace StickRace.Server.Rooms;

/// <summary>
/// The list of rooms in the order they opened, in memory, rebuilt by the rooms as they change; and the random join,
/// which needs the whole list at one moment.
/// </summary>
public sealed class RoomDirectoryGrain : Grain, IRoomDirectoryGrain
{
    private readonly Dictionary<string, RoomListing> _rooms = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];
    private long _version;
    private long _madeForRandomJoins;

    public Task Update(RoomListing room)
    {
        if (!_rooms.ContainsKey(room.Name))
        {
            _order.Add(room.Name);
        }
        _rooms[room.Name] = room;
        _version++;
        return Task.CompletedTask;
    }

    public Task Remove(string name)
    {
        if (_rooms.Remove(name))
        {
            _order.Remove(name);
            _version++;
        }
        return Task.CompletedTask;
    }

    public Task<RoomList> List() =>
        Task.FromResult(new RoomList(_version, _order.Take(Limits.MaxListedRooms).Select(n => _rooms[n]).ToList()));

    public Task<RoomListing?> FindOpen() =>
        Task.FromResult(_order.Select(n => _rooms[n]).FirstOrDefault(r => r.IsOpen));

    public async Task<RandomJoin> JoinRandom(NodeAddress via)
    {
        // A listing can be a moment behind its room (full, racing, gone): such a room refuses and the next is tried.
        foreach (var open in _order.Select(n => _rooms[n]).Where(r => r.IsOpen).ToList())
        {
            var reply = await GrainFactory.GetGrain<IRoomGrain>(open.Name).Join(via);
            if (reply.Outcome != JoinOutcome.Refused)
            {
                return new RandomJoin(open.Name, false, reply);
            }
        }
        while (true)
        {
            var name = $"room {++_madeForRandomJoins}";
            var reply = await GrainFactory.GetGrain<IRoomGrain>(name).Create(via, Limits.MaxPlayersPerRoom);
            if (reply.Outcome == JoinOutcome.Joined)
            {
                return new RandomJoin(name, true, reply);
            }
        }
    }
}
