namespace StickRace.Server.Rooms;

/// <summary>The open rooms of the whole cluster, for the lobby's list and random joins. One instance, key 0.</summary>
public interface IRoomDirectoryGrain : IGrainWithIntegerKey
{
    Task Update(RoomListing room);

    Task Remove(string name);

    /// <summary>The first rooms a list message holds, oldest first, with a version that changes whenever the list does.</summary>
    Task<RoomList> List();

    /// <summary>A room that still has a free place, or null; the oldest first, so waiting players meet soonest.</summary>
    Task<RoomListing?> FindOpen();
}

[GenerateSerializer]
public sealed record RoomList(long Version, IReadOnlyList<RoomListing> Rooms);
