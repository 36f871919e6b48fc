namespace StickRace.Net;

/// <summary>
/// The connection behind <see cref="NetworkClient"/>: the offline room on this device, or the room server online.
/// Requests come from the main thread; a backend answers through the <see cref="IRoomEvents"/> it was connected
/// with, from the main thread too (online, while <see cref="Poll"/> runs). The client turns the answers into the
/// game's callbacks a frame later and keeps the room state, so a backend holds only its connection.
/// </summary>
public interface IRoomBackend
{
    /// <summary>Starts connecting; answers <see cref="IRoomEvents.Connected"/> or <see cref="IRoomEvents.Disconnected"/>.</summary>
    void Connect(NetworkSettings settings, string gameVersion, IRoomEvents events);

    /// <summary>Ends the connection at once; nothing more is reported for it.</summary>
    void Disconnect();

    /// <summary>Joins the lobby; answers <see cref="IRoomEvents.JoinedLobby"/>, then room lists.</summary>
    void JoinLobby();

    /// <summary>Makes a room and enters it (a null name lets the backend choose one).</summary>
    void CreateRoom(string? name, RoomOptions options);

    /// <summary>Enters the named room.</summary>
    void JoinRoom(string name);

    /// <summary>Enters any open room; answers <see cref="IRoomEvents.JoinRandomFailed"/> when there is none.</summary>
    void JoinRandomRoom();

    /// <summary>Leaves the current room.</summary>
    void LeaveRoom();

    /// <summary>The master client loaded this scene for the room: peers that sync scenes load it too.</summary>
    void SetRoomScene(string sceneName);

    /// <summary>This peer made a networked object: the other peers make their copy.</summary>
    void Instantiated(NetworkSpawn spawn);

    /// <summary>This peer destroyed a networked object it owns: the other peers destroy theirs.</summary>
    void Destroyed(int viewId);

    /// <summary>Once a frame on the main thread: read what arrived, send state, report through the events.</summary>
    void Poll(NetworkClient client);
}
