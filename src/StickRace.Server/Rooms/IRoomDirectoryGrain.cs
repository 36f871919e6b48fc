using Orleans.Concurrency;

namespace StickRace.Server.Rooms;

/// <summary>
/// The rooms of the whole cluster, for the lobby's list, random joins and placing new rooms. One instance, key 0.
/// It is only a view: each node reports its own rooms (at once on a change, and all of them with every heartbeat),
/// so wherever the directory is activated it is whole again within a heartbeat.
/// </summary>
public interface IRoomDirectoryGrain : IGrainWithIntegerKey
{
    // Everything but the random join reads or changes the directory in one step, so it may run while a random join
    // waits for a room: the room it joins or makes reports back here.
    [AlwaysInterleave]
    Task Change(RoomChange change);

    [AlwaysInterleave]
    /// <summary>Takes a node's report; answers with the live nodes and what each holds.</summary>
    Task<IReadOnlyList<NodeLoad>> Heartbeat(NodeReport report);

    /// <summary>The first open rooms a list message holds, oldest first, with a version that changes whenever the list does.</summary>
    [AlwaysInterleave]
    Task<RoomList> List();

    /// <summary>A room that still has a free place, or null; the oldest first, so waiting players meet soonest.</summary>
    [AlwaysInterleave]
    Task<RoomListing?> FindOpen();

    /// <summary>
    /// The node a new room goes to: the live node, not draining, with the fewest rooms (then players), counting the
    /// rooms just placed there that have not opened yet; <paramref name="asking"/> on a tie. A room already placed
    /// gets the same answer, so its creator, sent there, creates it there. <paramref name="askingDrains"/>: the
    /// asking node drains, which its next report would say too late.
    /// </summary>
    [AlwaysInterleave]
    Task<NodeAddress> Place(string room, NodeAddress asking, bool askingDrains);

    /// <summary>
    /// "Join random" in one step: the player joins the oldest open room, or, when there is none, a new room is made
    /// with the player in it, to wait for the next: on the asking node when it is where <see cref="Place"/> would
    /// put it, else the player is sent to the node it is placed on (a redirect) and asks again there, and random
    /// joiners who ask meanwhile are sent there too. Random joins run one at a time, so players who ask together
    /// are paired: the first makes a room, the second joins it, the third makes the next.
    /// </summary>
    Task<RandomJoin> JoinRandom(NodeAddress via, bool viaDrains);
}

/// <summary>Where a random join put the player: the room, whether it was made for them, and the room's answer.</summary>
[GenerateSerializer]
public sealed record RandomJoin(string Room, bool Created, JoinReply Reply);

[GenerateSerializer]
public sealed record RoomList(long Version, IReadOnlyList<RoomListing> Rooms);
