using LiteNetLib;
using Microsoft.Extensions.Logging;
using StickRace.Net.Protocol;
using StickRace.Server.Rooms;

namespace StickRace.Server.FrontEnd;

// Joining and leaving: the lobby, making a room, joining one by name or at random, leaving, and a closed
// connection's leave; the directory grain finds the rooms.
public sealed partial class RoomFrontEnd
{
    private async Task JoinLobby(ClientSession session)
    {
        var list = await Directory.List();
        lock (_gate)
        {
            session.InLobby = true;
            ServerMessage.WriteEmpty(_writer, MessageType.JoinedLobby);
            Send(session, DeliveryMethod.ReliableOrdered);
            WriteRoomList(list);
            Send(session, DeliveryMethod.ReliableOrdered);
            SendClusterNodes(session);
        }
    }

    private async Task CreateRoom(ClientSession session, string name, byte maxPlayers)
    {
        if (RefuseInRoom(session, MessageType.CreateRoomFailed, name))
        {
            return;
        }
        var host = await Place(name);
        if (host != Node)
        {
            lock (_gate)
            {
                // Another node holds fewer rooms: the creator goes there and asks again, as a joiner follows a room.
                var places = maxPlayers is > 0 and < Limits.MaxPlayersPerRoom ? maxPlayers : (byte)Limits.MaxPlayersPerRoom;
                ServerMessage.WriteRedirect(_writer, host.Host, host.Port, new RoomEntry(name, 0, places));
                Send(session, DeliveryMethod.ReliableOrdered);
            }
            return;
        }
        var reply = await _grains.GetGrain<IRoomGrain>(name).Create(Node, maxPlayers);
        lock (_gate)
        {
            if (reply.Outcome != JoinOutcome.Joined)
            {
                Fail(session, MessageType.CreateRoomFailed, reply.Reason);
                return;
            }
            ServerMessage.WriteEmpty(_writer, MessageType.CreatedRoom);
            Send(session, DeliveryMethod.ReliableOrdered);
            Enter(session, name, reply);
        }
    }

    /// <summary>Where the directory places a new room; here when the directory cannot be reached (a room made is better than none).</summary>
    private async Task<NodeAddress> Place(string name)
    {
        try
        {
            return await Directory.Place(name, Node, Draining);
        }
        catch (Exception e) when (e is OrleansException or TimeoutException)
        {
            _log.LogInformation("room {Room} is made here: the directory cannot place it ({Reason})", name, e.Message);
            return Node;
        }
    }

    private async Task JoinRoom(ClientSession session, string name, MessageType failure)
    {
        if (RefuseInRoom(session, failure, name))
        {
            return;
        }
        var reply = await _grains.GetGrain<IRoomGrain>(name).Join(Node);
        lock (_gate)
        {
            ApplyJoin(session, name, reply, failure);
        }
    }

    /// <summary>Puts the session in the room it was let into, sends it to the room's node, or says why not.</summary>
    private void ApplyJoin(ClientSession session, string name, JoinReply reply, MessageType failure)
    {
        switch (reply.Outcome)
        {
            case JoinOutcome.Joined:
                Enter(session, name, reply);
                break;
            case JoinOutcome.Redirect:
                ServerMessage.WriteRedirect(_writer, reply.Host!.Host, reply.Host.Port, new RoomEntry(name, (byte)reply.PlayerCount, (byte)reply.MaxPlayers));
                Send(session, DeliveryMethod.ReliableOrdered);
                break;
            default:
                Fail(session, failure, reply.Reason);
                break;
        }
    }

    private async Task JoinRandomRoom(ClientSession session)
    {
        if (RefuseInRoom(session, MessageType.JoinRandomFailed))
        {
            return;
        }
        // One step in the directory: join the oldest open room or wait in a new one (or go where it is placed).
        var joined = await Directory.JoinRandom(Node, Draining);
        await InRoomOrder(joined.Room, () => Locked(() =>
        {
            if (session.Closed)
            {
                // Gone while the directory placed it: the place it took is given back.
                if (joined.Reply.Outcome == JoinOutcome.Joined)
                {
                    LeaveSeat(joined.Room, joined.Reply.Player);
                }
                return;
            }
            if (joined.Created)
            {
                ServerMessage.WriteEmpty(_writer, MessageType.CreatedRoom);
                Send(session, DeliveryMethod.ReliableOrdered);
            }
            ApplyJoin(session, joined.Room, joined.Reply, MessageType.JoinRandomFailed);
        }));
    }

    /// <summary>Gives back a place in a room that its player never took up here.</summary>
    private void LeaveSeat(string room, int player) =>
        _grains.GetGrain<IRoomGrain>(room).Leave(player).ContinueWith(
            task => _log.LogError(task.Exception!.InnerException, "giving back player {Player}'s place in room {Room} failed", player, room),
            TaskContinuationOptions.OnlyOnFaulted);

    private async Task LeaveRoom(ClientSession session)
    {
        LocalRoom? room;
        int player;
        lock (_gate)
        {
            (room, player) = (session.Room, session.Player);
            if (room is null)
            {
                Fault(session, "LeaveRoom: not in a room");
                return;
            }
            Depart(session, room);
        }
        var reply = await _grains.GetGrain<IRoomGrain>(room.Name).Leave(player);
        lock (_gate)
        {
            ServerMessage.WriteEmpty(_writer, MessageType.LeftRoom);
            Send(session, DeliveryMethod.ReliableOrdered);
            TellOthersOfLeave(room, player, reply);
        }
    }

    // One reference for the node's life: making one resolves the grain's interface type anew each time.
    private IRoomDirectoryGrain Directory => _directory ??= _grains.GetGrain<IRoomDirectoryGrain>(0);

    private IRoomDirectoryGrain? _directory;

    /// <summary>Puts the session in the room the grain let it into, tells it so with the objects made so far, and tells the other player.</summary>
    private void Enter(ClientSession session, string name, JoinReply reply)
    {
        if (!_rooms.TryGetValue(name, out var room))
        {
            room = new LocalRoom(name, reply.MaxPlayers) { Scene = reply.Scene };
            _memory.RoomMade(Now);
            _rooms.Add(name, room);
        }
        else if (room.Scene.Length == 0)
        {
            room.Scene = reply.Scene;
        }
        // Otherwise this node's copy knows the scene at least as late as the grain's answer: a random join is
        // answered by the grain before it queues here, so a level loaded meanwhile is in the copy, not the answer.
        room.MaxPlayers = reply.MaxPlayers;
        room.Master = reply.Master;
        room.Members[reply.Player] = session;
        foreach (var created in reply.Objects)
        {
            room.Owners[created.ViewId] = created.Owner;
            room.Spawns[created.ViewId] = created.Message;
        }
        session.Room = room;
        session.Player = reply.Player;
        session.InLobby = false;
        var entry = new RoomEntry(name, (byte)reply.PlayerCount, (byte)reply.MaxPlayers);
        ServerMessage.WriteJoinedRoom(_writer, entry, reply.Player, reply.Master, room.Scene);
        Send(session, DeliveryMethod.ReliableOrdered);
        // Every object made so far: the grain's list, and any made here after the grain answered this join (they
        // were relayed before this player was a member).
        foreach (var message in room.Spawns.Values)
        {
            session.Peer.Send(message, DeliveryMethod.ReliableOrdered);
        }
        ServerMessage.WritePlayerEntered(_writer, reply.Player, entry);
        SendToOthers(room, session, _writer.Written, DeliveryMethod.ReliableOrdered);
        SendClusterNodes(session);
    }

    /// <summary>Takes the session out of its local room at once, so nothing more is relayed to or from it.</summary>
    private void Depart(ClientSession session, LocalRoom room)
    {
        room.Members.Remove(session.Player);
        room.Loaded.Remove(session.Player);
        if (room.Members.Count == 0)
        {
            _rooms.Remove(room.Name);
            _memory.RoomEnded();
        }
        session.Room = null;
    }

    private void TellOthersOfLeave(LocalRoom room, int player, LeaveReply reply)
    {
        room.Master = reply.Master;
        foreach (var viewId in reply.RemovedViewIds)
        {
            room.Owners.Remove(viewId);
            room.Spawns.Remove(viewId);
            // A runner whose player left is out of the race: the others' places need not wait for it.
            room.Referee?.Retire(viewId);
            ServerMessage.WriteDestroyed(_writer, viewId);
            SendToOthers(room, null, _writer.Written, DeliveryMethod.ReliableOrdered);
        }
        ServerMessage.WritePlayerLeft(_writer, player, new RoomEntry(room.Name, (byte)reply.PlayerCount, (byte)reply.MaxPlayers), reply.Master);
        SendToOthers(room, null, _writer.Written, DeliveryMethod.ReliableOrdered);
        PublishResult(room);
    }

    /// <summary>A client that went away leaves its room: the other player hears of it, its objects go.</summary>
    private void LeaveRoomOnClose(ClientSession session)
    {
        if (session.Room is not { } room)
        {
            return;
        }
        var player = session.Player;
        Depart(session, room);
        InRoomOrder(room.Name, () => _grains.GetGrain<IRoomGrain>(room.Name).Leave(player).ContinueWith(task =>
        {
            lock (_gate)
            {
                if (task.Exception is { } failure)
                {
                    _log.LogError(failure.InnerException, "leaving room {Room} for player {Player} failed", room.Name, player);
                    return;
                }
#pragma warning disable RS0030 // the task has completed: its result is there, nothing blocks
                TellOthersOfLeave(room, player, task.Result);
#pragma warning restore RS0030
            }
        }, TaskScheduler.Default));
    }
}
