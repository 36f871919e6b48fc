/*
 * Turns what a room backend reports into changes of the client's state and calls on the game's
 * callback targets. A backend calls BackendEvents through IRoomEvents; each method only queues an
 * action on the client, so nothing changes during the backend's call. When the action runs, it
 * updates the state first and notifies second, so a callback already reads the new values.
 */
namespace StickRace.Net;

public sealed partial class NetworkClient
{
    /// <summary>The backend's reports, each kept for the next frame, when the state changes and the callback runs.</summary>
    private sealed class BackendEvents(NetworkClient client) : IRoomEvents
    {
        public void Connected() => client.Enqueue(static c =>
        {
            c.IsConnected = true;
            c.Notify(static t => t.OnConnectedToMaster());
        });

        public void Disconnected(string reason) => client.Enqueue(c =>
        {
            // Drop clears the backend before the callback, so OnDisconnected may call
            // ConnectUsingSettings and not be refused as already connected.
            c.Drop();
            c.Notify(t => t.OnDisconnected(reason));
        });

        public void JoinedLobby() => client.Enqueue(static c =>
        {
            c.InLobby = true;
            c.Notify(static t => t.OnJoinedLobby());
        });

        public void RoomListChanged(IReadOnlyList<RoomInfo> rooms)
        {
            // Snapshot, because the action reads the list later, when the backend may have changed
            // its own.
            var copy = rooms.ToArray();
            client.Enqueue(c => c.Notify(t => t.OnRoomListUpdate(copy)));
        }

        public void CreatedRoom() => client.Enqueue(static c => c.Notify(static t => t.OnCreatedRoom()));

        public void CreateRoomFailed(string message) => client.Enqueue(c =>
        {
            // Cleared before the callback, or a retry made inside it would be refused as "another
            // room request is under way".
            c._roomRequestPending = false;
            c.Notify(t => t.OnCreateRoomFailed(message));
        });

        public void JoinedRoom(RoomInfo room, int localPlayer, int masterPlayer) => client.Enqueue(c =>
        {
            c._roomRequestPending = false;
            c.InLobby = false;
            c.CurrentRoom = room;
            c.LocalPlayerNumber = localPlayer;
            c.MasterPlayerNumber = masterPlayer;
            c.Notify(static t => t.OnJoinedRoom());
        });

        public void JoinRoomFailed(string message) => client.Enqueue(c =>
        {
            c._roomRequestPending = false;
            c.Notify(t => t.OnJoinRoomFailed(message));
        });

        public void JoinRandomFailed(string message) => client.Enqueue(c =>
        {
            c._roomRequestPending = false;
            c.Notify(t => t.OnJoinRandomFailed(message));
        });

        public void LeftRoom() => client.Enqueue(static c =>
        {
            c.LeaveRoomState();
            c.Notify(static t => t.OnLeftRoom());
        });

        public void PlayerEntered(int playerNumber, RoomInfo room) => client.Enqueue(c =>
        {
            c.CurrentRoom = room;
            c.Notify(t => t.OnPlayerEnteredRoom(playerNumber));
        });

        public void PlayerLeft(int playerNumber, RoomInfo room, int masterPlayer) => client.Enqueue(c =>
        {
            c.CurrentRoom = room;
            // Set before the callback, so a peer that has just become master sees IsMasterClient
            // as true in OnPlayerLeftRoom.
            c.MasterPlayerNumber = masterPlayer;
            c.Notify(t => t.OnPlayerLeftRoom(playerNumber));
        });

        public void RoomSceneChanged(string sceneName) => client.Enqueue(c =>
        {
            // Checked when the action runs, against the scene active then: a peer already in that
            // scene does not load it again.
            if (c.AutomaticallySyncScene && c._world.Scenes.Active.Name != sceneName)
            {
                c._world.Scenes.Load(sceneName);
            }
        });

        public void RemoteInstantiated(NetworkSpawn spawn) => client.Enqueue(c => c.SpawnRemote(spawn));

        public void RemoteDestroyed(int viewId) => client.Enqueue(c => c.DestroyRemote(viewId));
    }
}
