namespace StickRace.Net;

/// <summary>
/// Offline mode: a room of one on this device, no server. Every request is answered at once (the client hands the
/// answers to the game a frame later): connecting succeeds, the lobby lists no rooms, and creating, joining by name
/// or joining at random all put this peer alone in a room as its master.
/// </summary>
public sealed class OfflineRoomBackend : IRoomBackend
{
    /// <summary>Name of the room a random join or an unnamed create makes.</summary>
    public const string RoomName = "offline room";

    /// <summary>The only player number offline.</summary>
    public const int Player = 1;

    private IRoomEvents? _events;

    /// <inheritdoc/>
    public void Connect(NetworkSettings settings, string gameVersion, IRoomEvents events)
    {
        _events = events;
        events.Connected();
    }

    /// <inheritdoc/>
    public void Disconnect() => _events = null;

    /// <inheritdoc/>
    public void JoinLobby()
    {
        _events?.JoinedLobby();
        _events?.RoomListChanged([]);
    }

    /// <inheritdoc/>
    public void CreateRoom(string? name, RoomOptions options)
    {
        _events?.CreatedRoom();
        Enter(string.IsNullOrEmpty(name) ? RoomName : name, options.MaxPlayers);
    }

    /// <inheritdoc/>
    public void JoinRoom(string name) => Enter(name, 0);

    /// <inheritdoc/>
    public void JoinRandomRoom() => Enter(RoomName, 0);

    /// <inheritdoc/>
    public void LeaveRoom() => _events?.LeftRoom();

    // No other peer exists offline: nothing to tell anyone.
    /// <inheritdoc/>
    public void SetRoomScene(string sceneName) { }

    /// <inheritdoc/>
    public void Instantiated(NetworkSpawn spawn) { }

    /// <inheritdoc/>
    public void Destroyed(int viewId) { }

    /// <inheritdoc/>
    public void Poll(NetworkClient client) { }

    private void Enter(string name, byte maxPlayers) =>
        _events?.JoinedRoom(new RoomInfo(name, 1, maxPlayers == 0 ? (byte)1 : maxPlayers), Player, Player);
}
