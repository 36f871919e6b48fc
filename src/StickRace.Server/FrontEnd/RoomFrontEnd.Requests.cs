using LiteNetLib;
using Microsoft.Extensions.Logging;
using StickRace.Net.Protocol;
using StickRace.Server.Rooms;

namespace StickRace.Server.FrontEnd;

// Requests that change a room: each goes to the room grain, one at a time per client, and its answer is applied
// back here under the lock.
public sealed partial class RoomFrontEnd
{
    /// <summary>
    /// Last task queued for a room name, guarded by _gate. The comparer is ordinal like that of
    /// _rooms, so names differing in case have separate chains.
    /// </summary>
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
                    AnswerBrokenRequest(session, request.Type);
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
        // The lambdas start nothing yet, which lets InRoomOrder hold the work back until its turn.
        // SceneLoaded calls no grain but still takes its turn, so it is not applied ahead of an
        // earlier scene change in the same room.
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
            // Create and join name their target because the session is not in it yet; the others
            // concern the session's current room. Outside a room the name is null, so work runs
            // unqueued and handlers such as LeaveRoom report the fault.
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
            // ContinueWith runs whatever the previous outcome, so a failed request does not block
            // the room. Without Unwrap, next would complete as soon as work() returned its task,
            // not when that task finished, and requests would overlap.
            next = previous.ContinueWith(_ => work(), TaskScheduler.Default).Unwrap();
            _roomChains[room] = next;
        }
        next.ContinueWith(_ =>
        {
            lock (_gate)
            {
                // With A and then B queued, A's cleanup finds B as the tail and leaves it, and B's
                // cleanup removes it. Removing the entry at A would let a third request start
                // beside B.
                if (_roomChains.TryGetValue(room, out var tail) && tail == next)
                {
                    _roomChains.Remove(room);
                }
            }
        }, TaskScheduler.Default);
        return next;
    }

    /// <summary>
    /// Gives a synchronous step the Func&lt;Task&gt; shape that Handle needs; the action has
    /// finished by the time the task is returned.
    /// </summary>
    private Task Locked(Action action)
    {
        lock (_gate)
        {
            action();
        }
        return Task.CompletedTask;
    }

    /// <summary>Refuses a room request from a client already in a room, or for a name no room can have.</summary>
    private bool RefuseInRoom(ClientSession session, MessageType failure, string? name = null)
    {
        lock (_gate)
        {
            // Membership is tested before the name: a client in "a" asking for "b" is told it is
            // already in "a". A random join passes no name and skips the name check.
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

    /// <summary>
    /// A null Room tells the caller that the fault has been reported and it should stop. Both
    /// values are read in one hold of the lock, so they belong together.
    /// </summary>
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

    /// <summary>
    /// A request the cluster could not serve (a node that died a moment ago, the directory moving) still gets its
    /// answer, so the player is never left waiting; asking again finds the cluster whole.
    /// </summary>
    private void AnswerBrokenRequest(ClientSession session, MessageType request)
    {
        const string reason = "the server could not reach the room it needed, try again";
        switch (request)
        {
            case MessageType.CreateRoom:
                Fail(session, MessageType.CreateRoomFailed, reason);
                break;
            case MessageType.JoinRoom:
                Fail(session, MessageType.JoinRoomFailed, reason);
                break;
            case MessageType.JoinRandomRoom:
                Fail(session, MessageType.JoinRandomFailed, reason);
                break;
            case MessageType.JoinLobby:
                // In the lobby all the same: the list follows as soon as the directory answers again.
                session.InLobby = true;
                _listedVersion = -1;
                ServerMessage.WriteEmpty(_writer, MessageType.JoinedLobby);
                Send(session, DeliveryMethod.ReliableOrdered);
                break;
        }
    }

    /// <summary>
    /// Call with _gate held. Unlike Fault, this leaves session.Faults alone, so a refused join does
    /// not bring the client closer to being sent away.
    /// </summary>
    private void Fail(ClientSession session, MessageType failure, string reason)
    {
        ServerMessage.WriteFailure(_writer, failure, reason);
        Send(session, DeliveryMethod.ReliableOrdered);
    }
}
