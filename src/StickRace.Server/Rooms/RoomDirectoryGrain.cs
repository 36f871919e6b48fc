/*
 * Holds each listing in a dictionary and the opening order in a separate list of names. Update and
 * Remove change both together, so a name in the order has a listing for List and FindOpen to look
 * up.
 */
using StickRace.Net.Protocol;

namespace StickRace.Server.Rooms;

/// <summary>The list of rooms in the order they opened; in memory, rebuilt by the rooms as they change.</summary>
public sealed class RoomDirectoryGrain : Grain, IRoomDirectoryGrain
{
    private readonly Dictionary<string, RoomListing> _rooms = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];
    private long _version;

    public Task Update(RoomListing room)
    {
        // A room already listed keeps its place when its player count changes.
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
        // Removing an unlisted name leaves the version alone, as when a started room later
        // empties.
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
}
