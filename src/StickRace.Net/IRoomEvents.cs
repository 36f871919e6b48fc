namespace StickRace.Net;

/// <summary>What a <see cref="IRoomBackend"/> reports to the client. Each report becomes a callback in a later frame.</summary>
public interface IRoomEvents
{
    /// <summary>The connection to the server (or the offline room) is up.</summary>
    void Connected();

    /// <summary>The connection ended, for <paramref name="reason"/>.</summary>
    void Disconnected(string reason);

    /// <summary>This peer is in the lobby.</summary>
    void JoinedLobby();

    /// <summary>The lobby's open rooms changed to <paramref name="rooms"/>.</summary>
    void RoomListChanged(IReadOnlyList<RoomInfo> rooms);

    /// <summary>The room this peer asked to make exists; <see cref="JoinedRoom"/> follows.</summary>
    void CreatedRoom();

    /// <summary>The room asked for could not be made, for the reason in <paramref name="message"/>.</summary>
    void CreateRoomFailed(string message);

    /// <summary>This peer is in <paramref name="room"/> as <paramref name="localPlayer"/>; <paramref name="masterPlayer"/> runs the room's objects.</summary>
    void JoinedRoom(RoomInfo room, int localPlayer, int masterPlayer);

    /// <summary>The room asked for could not be joined, for the reason in <paramref name="message"/>.</summary>
    void JoinRoomFailed(string message);

    /// <summary>No open room could be joined.</summary>
    void JoinRandomFailed(string message);

    /// <summary>This peer has left its room.</summary>
    void LeftRoom();

    /// <summary>Another player entered; <paramref name="room"/> is the room as it is now.</summary>
    void PlayerEntered(int playerNumber, RoomInfo room);

    /// <summary>Another player left; the master may have passed to <paramref name="masterPlayer"/>.</summary>
    void PlayerLeft(int playerNumber, RoomInfo room, int masterPlayer);

    /// <summary>The room's master loaded a scene for the room.</summary>
    void RoomSceneChanged(string sceneName);

    /// <summary>Another peer made a networked object: make the local copy.</summary>
    void RemoteInstantiated(NetworkSpawn spawn);

    /// <summary>Another peer destroyed a networked object.</summary>
    void RemoteDestroyed(int viewId);
}
