namespace StickRace.Net;

/// <summary>
/// What the networking client tells the game. Every call comes on the main thread, in a frame after the request
/// that caused it, as a real connection would answer. All members have empty defaults: implement what you need.
/// </summary>
public interface INetworkCallbacks
{
    /// <summary>Connected to the master server (offline: the connect request was taken).</summary>
    void OnConnectedToMaster() { }

    /// <summary>The connection ended, asked for or lost.</summary>
    void OnDisconnected(string reason) { }

    /// <summary>In the lobby: room list notifications follow.</summary>
    void OnJoinedLobby() { }

    /// <summary>The open rooms, as this notification reports them; it replaces the previous list.</summary>
    void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) { }

    /// <summary>This peer made the room it asked for; <see cref="OnJoinedRoom"/> follows.</summary>
    void OnCreatedRoom() { }

    /// <summary>Making a room failed (a name in use, for instance).</summary>
    void OnCreateRoomFailed(string message) { }

    /// <summary>This peer is in a room (made or joined).</summary>
    void OnJoinedRoom() { }

    /// <summary>Joining a named room failed (full, closed, gone).</summary>
    void OnJoinRoomFailed(string message) { }

    /// <summary>No open room could be joined at random.</summary>
    void OnJoinRandomFailed(string message) { }

    /// <summary>This peer left its room.</summary>
    void OnLeftRoom() { }

    /// <summary>Another player came into this peer's room.</summary>
    void OnPlayerEnteredRoom(int playerNumber) { }

    /// <summary>Another player left this peer's room.</summary>
    void OnPlayerLeftRoom(int playerNumber) { }
}
