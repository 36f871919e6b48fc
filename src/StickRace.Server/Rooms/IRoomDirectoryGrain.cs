using Orleans.Concurrency;

namespace StickRace.Server.Rooms;

/// <summary>The open rooms of the whole cluster, for the lobby's list and random joins. One instance, key 0.</summary>
public interface IRoomDirectoryGrain : IGrainWithIntegerKey
{
    // These four change or read the list in one step, so they may run while a random join waits for a room: the
    // rooms it joins or makes report back here.
    [AlwaysInterleave]
    Task Update(RoomListing room);

    [AlwaysInterleave]
    Task Remove(string name);

    /// <summary>The first rooms a list message holds, oldest first, with a version that changes whenever the list does.</summary>
    [AlwaysInterleave]
    Task<RoomList> List();

    /// <summary>A room that still has a free place, or null; the oldest first, so waiting players meet soonest.</summary>
    [AlwaysInterleave]
    Task<RoomListing?> FindOpen();

    /// <summary>
    /// "Join random" in one step: the player joins the oldest open room, or, when there is none, a new room is made
    /// with the player in it to wait for the next. Random joins run one at a time, so players who ask together are
    /// paired: the first makes a room, the second joins it, the third makes the next.
    /// </summary>
    Task<RandomJoin> JoinRandom(NodeAddress via);
}

/// <summary>Where a random join put the player: the room, whether it was made for them, and the room's answer.</summary>
[GenerateSerializer]
public sealed record RandomJoin(string Room, bool Created, JoinReply Reply);

[GenerateSerializer]
public sealed record RoomList(long Version, IReadOnlyList<RoomListing> Rooms);
