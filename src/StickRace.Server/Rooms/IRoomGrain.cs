namespace StickRace.Server.Rooms;

/// <summary>
/// One room, keyed by its name: its players (at most two), its master, the scene loaded for it, the networked
/// objects made in it so far, and the node whose UDP endpoint hosts it. Every rule about who may do what in a room
/// is checked here.
/// </summary>
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>Opens the room with its creator as player and master; refused when the name is taken.</summary>
    Task<JoinReply> Create(NodeAddress via, int maxPlayers);

    /// <summary>Adds a player; refused when the room does not exist or is full, redirected when another node hosts it.</summary>
    Task<JoinReply> Join(NodeAddress via);

    /// <summary>Removes a player and its objects; the other player becomes master; an empty room closes.</summary>
    Task<LeaveReply> Leave(int player);

    /// <summary>The master loads a scene for the room; null, or why not.</summary>
    Task<string?> LoadScene(int player, string scene);

    /// <summary>A player made a networked object in its own id range; null, or why not.</summary>
    Task<string?> AddObject(int player, RoomObject created);

    /// <summary>The race has started: nobody else joins, and the room leaves the lobby's list.</summary>
    Task StartRace();

    /// <summary>The owner destroyed one of its objects; null, or why not.</summary>
    Task<string?> RemoveObject(int player, int viewId);
}
