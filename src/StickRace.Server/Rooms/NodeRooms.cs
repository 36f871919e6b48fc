namespace StickRace.Server.Rooms;

/// <summary>
/// The rooms this node hosts, as their grains last described them, each change numbered in order. The node's
/// heartbeat sends the whole of it to the directory, so the directory is rebuilt from the rooms themselves whenever
/// it moves, and forgets a room nobody reports.
/// </summary>
public sealed class NodeRooms
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, RoomListing> _rooms = new(StringComparer.Ordinal);
    private long _sequence;

    /// <summary>Records how a room stands now; returns the number of this change.</summary>
    public long Set(RoomListing room)
    {
        lock (_gate)
        {
            _rooms[room.Name] = room;
            return ++_sequence;
        }
    }

    /// <summary>Forgets a closed room; returns the number of this change.</summary>
    public long Remove(string name)
    {
        lock (_gate)
        {
            _rooms.Remove(name);
            return ++_sequence;
        }
    }

    /// <summary>Every room, with the number of the last change it includes.</summary>
    public (long Sequence, IReadOnlyList<RoomListing> Rooms) Snapshot()
    {
        lock (_gate)
        {
            return (_sequence, _rooms.Values.ToList());
        }
    }
}
