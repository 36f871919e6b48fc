namespace StickRace.Server.Rooms;

/// <summary>
/// The rooms of the whole cluster, for the lobby's list, random joins and placing new rooms. One instance, key 0.
/// It is only a view: each node reports its own rooms (at once on a change, and all of them with every heartbeat),
/// so wherever the directory is activated it is whole again within a heartbeat.
/// </summary>
public interface IRoomDirectoryGrain : IGrainWithIntegerKey
{
    Task Change(RoomChange change);

    /// <summary>Takes a node's report; answers with the live nodes and what each holds.</summary>
    Task<IReadOnlyList<NodeLoad>> Heartbeat(NodeReport report);

    /// <summary>The first open rooms a list message holds, oldest first, with a version that changes whenever the list does.</summary>
    Task<RoomList> List();

    /// <summary>A room that still has a free place, or null; the oldest first, so waiting players meet soonest.</summary>
    Task<RoomListing?> FindOpen();

    /// <summary>
    /// The node a new room goes to: the live node, not draining, with the fewest rooms (then players), counting the
    /// rooms just placed there that have not opened yet; <paramref name="asking"/> on a tie. A room already placed
    /// gets the same answer, so its creator, sent there, creates it there.
    /// </summary>
    Task<NodeAddress> Place(string room, NodeAddress asking);
}

[GenerateSerializer]
public sealed record RoomList(long Version, IReadOnlyList<RoomListing> Rooms);
