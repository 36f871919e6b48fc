using LiteNetLib;
using Microsoft.Extensions.Logging;
using StickRace.Net.Protocol;
using StickRace.Server.Race;
using StickRace.Server.Rooms;

namespace StickRace.Server.FrontEnd;

// Requests that change a room: each goes to the room grain, one at a time per client, and its answer is applied
// back here under the lock.
public sealed partial class RoomFrontEnd
{
    private readonly Dictionary<string, Task> _roomChains = new(StringComparer.Ordinal);

    private void Pump(ClientSession session)
    {
        if (session.Busy || session.Pending.Count == 0)
        {
            return;
        }
        session.Busy = true;
        var request = session.Pending.Dequeue();
        Handle(session, request).ContinueWith(task =>
        {
            lock (_gate)
            {
                if (task.Exception is { } failure)
                {
                    _log.LogError(failure.InnerException, "{Session}: {Request} failed", session, request.Type);
                }
                session.Busy = false;
                if (session.Closed)
                {
                    LeaveRoomOnClose(session);
                }
                else
                {
                    Pump(session);
                }
            }
        }, TaskScheduler.Default);
    }

    private Task Handle(ClientSession session, ClientRequest request)
    {
        Func<Task> work = request.Type switch
        {
            MessageType.JoinLobby => () => JoinLobby(session),
            MessageType.CreateRoom => () => CreateRoom(session, request.Name, request.MaxPlayers),
            MessageType.JoinRoom => () => JoinRoom(session, request.Name, MessageType.JoinRoomFailed),
            MessageType.JoinRandomRoom => () => JoinRandomRoom(session),
            MessageType.LeaveRoom => () => LeaveRoom(session),
            MessageType.LoadScene => () => LoadScene(session, request.Name),
            MessageType.Instantiate => () => Instantiate(session, request.Spawn),
            MessageType.Destroy => () => Destroy(session, request.ViewId),
            MessageType.SceneLoaded => () => Locked(() => MarkLoaded(session, request.Name)),
            _ => static () => Task.CompletedTask,
        };
        string? room;
        lock (_gate)
        {
            room = request.Type is MessageType.CreateRoom or MessageType.JoinRoom ? request.Name : session.Room?.Name;
        }
        // Lobby requests touch no room; a random join finds its room first and then queues for it.
        return room is null || request.Type is MessageType.JoinLobby or MessageType.JoinRandomRoom ? work() : InRoomOrder(room, work);
    }

    /// <summary>
    /// Runs the requests about one room one after the other, whoever sent them, so this node's copy of the room
    /// changes in the order the grain answered (a join and an object made at the same moment by the other player
    /// cannot pass each other).
    /// </summary>
    private Task InRoomOrder(string room, Func<Task> work)
    {
        Task next;
        lock (_gate)
        {
            var previous = _roomChains.TryGetValue(room, out var tail) ? tail : Task.CompletedTask;
            next = previous.ContinueWith(_ => work(), TaskScheduler.Default).Unwrap();
            _roomChains[room] = next;
        }
        next.ContinueWith(_ =>
        {
            lock (_gate)
            {
                if (_roomChains.TryGetValue(room, out var tail) && tail == next)
                {
                    _roomChains.Remove(room);
                }
            }
        }, TaskScheduler.Default);
        return next;
    }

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
        }
    }

    private async Task CreateRoom(ClientSession session, string name, byte maxPlayers)
    {
        if (RefuseInRoom(session, MessageType.CreateRoomFailed, name))
        {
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
        // One step in the directory: join the oldest open room or wait in a new one.
        var joined = await Directory.JoinRandom(Node);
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

    private async Task LoadScene(ClientSession session, string scene)
    {
        var (room, player) = InRoomOrFault(session, "LoadScene");
        if (room is null)
        {
            return;
        }
        var refusal = await _grains.GetGrain<IRoomGrain>(room.Name).LoadScene(player, scene);
        lock (_gate)
        {
            if (refusal is not null)
            {
                Fault(session, $"LoadScene: {refusal}");
                return;
            }
            room.Scene = scene;
            room.Loaded.Clear();
            room.CountdownSent = false;
            room.Referee = RaceTrack.For(scene) is { } track ? new RaceReferee(track) : null;
            ServerMessage.WriteSceneChanged(_writer, scene);
            SendToOthers(room, session, _writer.Written, DeliveryMethod.ReliableOrdered);
        }
    }

    private async Task Instantiate(ClientSession session, SpawnInfo spawn)
    {
        var (room, player) = InRoomOrFault(session, "Instantiate");
        if (room is null)
        {
            return;
        }
        if (spawn.Owner != player)
        {
            lock (_gate)
            {
                Fault(session, $"Instantiate: player {player} made an object for player {spawn.Owner}");
            }
            return;
        }
        byte[] message;
        lock (_gate)
        {
            spawn.Write(_writer, MessageType.Instantiated);
            message = _writer.Written.ToArray();
        }
        var refusal = await _grains.GetGrain<IRoomGrain>(room.Name).AddObject(player, new RoomObject(spawn.ViewId, player, message));
        lock (_gate)
        {
            if (refusal is not null)
            {
                Fault(session, $"Instantiate: {refusal}");
                return;
            }
            room.Owners[spawn.ViewId] = player;
            room.Spawns[spawn.ViewId] = message;
            SendToOthers(room, session, message, DeliveryMethod.ReliableOrdered);
        }
    }

    private async Task Destroy(ClientSession session, int viewId)
    {
        var (room, player) = InRoomOrFault(session, "Destroy");
        if (room is null)
        {
            return;
        }
        var refusal = await _grains.GetGrain<IRoomGrain>(room.Name).RemoveObject(player, viewId);
        lock (_gate)
        {
            if (refusal is not null)
            {
                Fault(session, $"Destroy: {refusal}");
                return;
            }
            room.Owners.Remove(viewId);
            room.Spawns.Remove(viewId);
            room.Referee?.Retire(viewId);
            ServerMessage.WriteDestroyed(_writer, viewId);
            SendToOthers(room, session, _writer.Written, DeliveryMethod.ReliableOrdered);
            PublishResult(room);
        }
    }

    private Task Locked(Action action)
    {
        lock (_gate)
        {
            action();
        }
        return Task.CompletedTask;
    }

    private IRoomDirectoryGrain Directory => _grains.GetGrain<IRoomDirectoryGrain>(0);

    /// <summary>Puts the session in the room the grain let it into, tells it so with the objects made so far, and tells the other player.</summary>
    private void Enter(ClientSession session, string name, JoinReply reply)
    {
        if (!_rooms.TryGetValue(name, out var room))
        {
            room = new LocalRoom(name, reply.MaxPlayers);
            _rooms.Add(name, room);
        }
        room.MaxPlayers = reply.MaxPlayers;
        room.Master = reply.Master;
        room.Scene = reply.Scene;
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
        ServerMessage.WriteJoinedRoom(_writer, entry, reply.Player, reply.Master, reply.Scene);
        Send(session, DeliveryMethod.ReliableOrdered);
        // Every object made so far: the grain's list, and any made here after the grain answered this join (they
        // were relayed before this player was a member).
        foreach (var message in room.Spawns.Values)
        {
            session.Peer.Send(message, DeliveryMethod.ReliableOrdered);
        }
        ServerMessage.WritePlayerEntered(_writer, reply.Player, entry);
        SendToOthers(room, session, _writer.Written, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Takes the session out of its local room at once, so nothing more is relayed to or from it.</summary>
    private void Depart(ClientSession session, LocalRoom room)
    {
        room.Members.Remove(session.Player);
        room.Loaded.Remove(session.Player);
        if (room.Members.Count == 0)
        {
            _rooms.Remove(room.Name);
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
                TellOthersOfLeave(room, player, task.Result);
            }
        }, TaskScheduler.Default));
    }

    /// <summary>Refuses a room request from a client already in a room, or for a name no room can have.</summary>
    private bool RefuseInRoom(ClientSession session, MessageType failure, string? name = null)
    {
        lock (_gate)
        {
            var refusal = session.Room is { } room ? $"already in room \"{room.Name}\""
                : name is null ? null
                : Names.RoomNameProblem(name);
            if (refusal is not null)
            {
                Fail(session, failure, refusal);
            }
            return refusal is not null;
        }
    }

    private (LocalRoom? Room, int Player) InRoomOrFault(ClientSession session, string what)
    {
        lock (_gate)
        {
            if (session.Room is null)
            {
                Fault(session, $"{what}: not in a room");
            }
            return (session.Room, session.Player);
        }
    }

    private void Fail(ClientSession session, MessageType failure, string reason)
    {
        ServerMessage.WriteFailure(_writer, failure, reason);
        Send(session, DeliveryMethod.ReliableOrdered);
    }
}
