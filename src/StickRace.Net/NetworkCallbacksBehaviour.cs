namespace StickRace.Net;

/// <summary>
/// A component that hears the networking client's callbacks while it is enabled: it registers itself when enabled
/// and leaves when disabled or destroyed, so a callback never reaches a component of an unloaded scene. Override
/// the callbacks it needs.
/// </summary>
public abstract class NetworkCallbacksBehaviour : NetworkBehaviour, INetworkCallbacks
{
    /// <summary>The networking client of this component's world.</summary>
    protected NetworkClient Network => NetworkClient.For(World);

    /// <inheritdoc/>
    protected override void OnEnabled() => Network.AddCallbackTarget(this);

    /// <inheritdoc/>
    protected override void OnDisabled() => Network.RemoveCallbackTarget(this);

    /// <inheritdoc/>
    public virtual void OnConnectedToMaster() { }

    /// <inheritdoc/>
    public virtual void OnDisconnected(string reason) { }

    /// <inheritdoc/>
    public virtual void OnJoinedLobby() { }

    /// <inheritdoc/>
    public virtual void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) { }

    /// <inheritdoc/>
    public virtual void OnCreatedRoom() { }

    /// <inheritdoc/>
    public virtual void OnCreateRoomFailed(string message) { }

    /// <inheritdoc/>
    public virtual void OnJoinedRoom() { }

    /// <inheritdoc/>
    public virtual void OnJoinRoomFailed(string message) { }

    /// <inheritdoc/>
    public virtual void OnJoinRandomFailed(string message) { }

    /// <inheritdoc/>
    public virtual void OnLeftRoom() { }

    /// <inheritdoc/>
    public virtual void OnPlayerEnteredRoom(int playerNumber) { }

    /// <inheritdoc/>
    public virtual void OnPlayerLeftRoom(int playerNumber) { }
}
