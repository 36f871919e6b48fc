/*
 * Turns each decoded server message into a call on the room events, or hands it straight to a
 * per-world service or networked object. OnMessage picks the route by message type; a join goes
 * through Joined, and Info converts the room entries that the reports carry. Redirect markers and
 * the pending create are cleared before the outcome is reported, so a handler never sees a
 * finished request as still open.
 */
using StickRace.Engine.Logging;
using StickRace.Net.Protocol;
using StickRace.Net.Sync;

namespace StickRace.Net.Online;

// What the server sends, turned into the client's reports.
public sealed partial class OnlineRoomBackend
{
    private void OnMessage(ServerMessage message)
    {
        // Taken once, so the whole message is reported to the same receiver; with no receiver the
        // message is dropped, whatever its type.
        var events = _events;
        if (events is null)
        {
            return;
        }
        switch (message.Type)
        {
            case MessageType.Warning:
                _world.Log.Warning($"room server: {message.Text} ({message.Number} so far)");
                break;
            case MessageType.JoinedLobby:
                events.JoinedLobby();
                break;
            case MessageType.RoomList:
                events.RoomListChanged(message.Rooms.Select(Info).ToList());
                break;
            case MessageType.CreatedRoom:
                _redirectedCreate = false;
                _creating = null;
                events.CreatedRoom();
                break;
            case MessageType.CreateRoomFailed:
                _redirectedCreate = false;
                _creating = null;
                events.CreateRoomFailed(message.Text);
                break;
            case MessageType.JoinRoomFailed or MessageType.JoinRandomFailed:
                _redirectedJoin = null;
                _redirectedRandom = false;
                JoinFailed(message.Text);
                break;
            case MessageType.JoinedRoom:
                Joined(events, message);
                break;
            case MessageType.LeftRoom:
                events.LeftRoom();
                break;
            case MessageType.PlayerEntered:
                events.PlayerEntered(message.Player, Info(message.Room));
                break;
            case MessageType.PlayerLeft:
                events.PlayerLeft(message.Player, Info(message.Room), message.MasterPlayer);
                break;
            case MessageType.SceneChanged:
                events.RoomSceneChanged(message.Text);
                break;
            // An empty or null text list becomes null data, while two texts become an object array
            // of two strings.
            case MessageType.Instantiated:
                var spawn = message.Spawn;
                events.RemoteInstantiated(new NetworkSpawn(spawn.ResourceName, spawn.Position, spawn.Rotation, spawn.ViewId, spawn.Owner, spawn.Group, spawn.Texts is { Length: > 0 } texts ? [.. texts] : null));
                break;
            case MessageType.Destroyed:
                events.RemoteDestroyed(message.ViewId);
                break;
            // Goes directly to the object's sync component instead of through the events. State
            // for an unknown or destroyed view, or one without that component, is silently
            // ignored.
            case MessageType.State:
                _pollingClient?.FindView(message.State.ViewId)?.GetComponent<NetworkObjectSync>()?.Receive(message.State);
                break;
            case MessageType.RaceResult:
                RaceSignals.For(_world).Resulted(message.Result!);
                break;
            case MessageType.StartCountdown:
                RaceSignals.For(_world).Started(message.Seconds);
                break;
            // Heard replaces the whole known list, which Candidates reads when ordering nodes for
            // a connection.
            case MessageType.ClusterNodes:
                ClusterNodes.For(_world).Heard(message.Nodes);
                _world.Log.Info($"the room servers' cluster has {message.Nodes.Count} nodes: {LogText.Cut(string.Join(", ", message.Nodes), 400)}");
                break;
            case MessageType.Redirect:
                Redirected(message.Text, message.Number, message.Room.Name);
                break;
        }
    }

    /// <summary>
    /// Reports the join before the scene, so the client is told of its room before being asked to
    /// follow that room's level. An empty text means no scene report.
    /// </summary>
    private void Joined(IRoomEvents events, ServerMessage message)
    {
        _redirectedJoin = null;
        _redirectedRandom = false;
        if (!_connected)
        {
            // The first answer on a node this peer was sent to: it is connected there now.
            _connected = true;
        }
        events.JoinedRoom(Info(message.Room), message.Player, message.MasterPlayer);
        if (message.Text.Length > 0)
        {
            // A level is loaded for the room already: this peer follows.
            events.RoomSceneChanged(message.Text);
        }
    }

    /// <summary>
    /// The last argument is true while a place is free: 3 of 4 players gives true, 4 of 4 false.
    /// </summary>
    private static RoomInfo Info(RoomEntry room) => new(room.Name, room.PlayerCount, room.MaxPlayers, room.PlayerCount < room.MaxPlayers);
}
