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

    protected override void OnEnabled() => Network.AddCallbackTarget(this);

    protected override void OnDisabled() => Network.RemoveCallbackTarget(this);

    public virtual void OnConnectedToMaster() { }

    public virtual void OnDisconnected(string reason) { }

    public virtual void OnJoinedLobby() { }

    public virtual void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) { }

    public virtual void OnCreatedRoom() { }

    public virtual void OnCreateRoomFailed(string message) { }

    public virtual void OnJoinedRoom() { }

    public virtual void OnJoinRoomFailed(string message) { }

    public virtual void OnJoinRandomFailed(string message) { }

    public virtual void OnLeftRoom() { }

    public virtual void OnPlayerEnteredRoom(int playerNumber) { }

    public virtual void OnPlayerLeftRoom(int playerNumber) { }
}
