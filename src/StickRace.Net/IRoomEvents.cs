namespace StickRace.Net;

/// <summary>What a <see cref="IRoomBackend"/> reports to the client. Each report becomes a callback in a later frame.</summary>
public interface IRoomEvents
{
    void Connected();

    void Disconnected(string reason);

    void JoinedLobby();

    void RoomListChanged(IReadOnlyList<RoomInfo> rooms);

    /// <summary>The room this peer asked to make exists; <see cref="JoinedRoom"/> follows.</summary>
    void CreatedRoom();

    void CreateRoomFailed(string message);

    /// <summary>This peer is in <paramref name="room"/> as <paramref name="localPlayer"/>; <paramref name="masterPlayer"/> runs the room's objects.</summary>
    void JoinedRoom(RoomInfo room, int localPlayer, int masterPlayer);

    void JoinRoomFailed(string message);

    void JoinRandomFailed(string message);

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
