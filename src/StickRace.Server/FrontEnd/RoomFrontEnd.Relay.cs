using LiteNetLib;
using Microsoft.Extensions.Logging;
using StickRace.Net.Protocol;
using StickRace.Server.Race;
using StickRace.Server.Rooms;

namespace StickRace.Server.FrontEnd;

// What never waits for a grain: state relayed between the peers of a room, the race's start and result, and the
// lobby's room list.
public sealed partial class RoomFrontEnd
{
    private long _listedVersion = -1;
    private int _refreshing;
    private bool _directoryFailing;

    private static readonly TimeSpan RaceSettleInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Picks who gets a state sample, as it came (the other members of the sender's room), when its sender owns the
    /// object and the move is one a runner can make.
    /// </summary>
    private void RelayState(ClientSession session, ClientRequest request, List<LiteNetPeer> relayTo)
    {
        if (OwnedRoom(session, request) is not { } room)
        {
            return;
        }
        if (room.Referee?.IsRefused(request.ViewId) == true)
        {
            // Out of the race since its first refused move: the rest of its states go unrelayed, and are not each a
            // new fault (the master's bots are its objects too: one bot refused must not send the master away).
            Counters.RefusedMove();
            return;
        }
        if (room.Referee?.CheckState(request.State, Now) is { } refused)
        {
            Counters.RefusedMove();
            Fault(session, $"State: {refused}");
            return;
        }
        foreach (var member in room.Members.Values)
        {
            if (member != session && !member.Closed)
            {
                relayTo.Add(member.Peer);
            }
        }
    }

    /// <summary>A runner's owner says it finished (the server judges it) or gave up: the result goes to both peers.</summary>
    private void JudgeFinish(ClientSession session, RaceEvent finish)
    {
        var request = new ClientRequest(MessageType.RaceEvent, ViewId: finish.ViewId, Event: finish);
        if (OwnedRoom(session, request) is not { } room)
        {
            return;
        }
        if (room.Referee is not { } referee)
        {
            Fault(session, $"RaceEvent: room \"{room.Name}\" is not racing");
            return;
        }
        if (referee.IsRefused(finish.ViewId))
        {
            // Out of the race since its first refused move, as its states are: the finishes a master still reports
            // for its refused bots are not each a new fault that could send the master away.
            Counters.RefusedMove();
            return;
        }
        if (finish.Kind == RaceEventKind.Retired)
        {
            // Giving up gains a runner nothing: its owner is taken at its word.
            referee.Retire(finish.ViewId);
        }
        else if (referee.Finish(finish, Now) is { } refused)
        {
            Counters.RefusedMove();
            Fault(session, $"RaceEvent: {refused}");
        }
        PublishResult(room);
    }

    /// <summary>The sender's room when it owns the object the message is about; else null, the message dropped.</summary>
    private LocalRoom? OwnedRoom(ClientSession session, ClientRequest request)
    {
        if (session.Room is not { } room)
        {
            Fault(session, $"{request.Type}: not in a room");
            return null;
        }
        if (!room.Owners.TryGetValue(request.ViewId, out var owner))
        {
            // An object destroyed a moment ago still has samples on the way: not the sender's fault.
            Counters.BadMessage();
            return null;
        }
        if (owner != session.Player)
        {
            Fault(session, $"{request.Type}: object {request.ViewId} belongs to player {owner}");
            return null;
        }
        return room;
    }

    /// <summary>Sends the room's result to every member when it has changed.</summary>
    private void PublishResult(LocalRoom room)
    {
        if (room.Referee?.Settle(room.Owners.Keys, Now) is not { } result)
        {
            return;
        }
        result.Write(_writer);
        SendToOthers(room, null, _writer.Written, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Places become final as time passes (a runner still racing by then is slower): checked a few times a second.</summary>
    private void SettleRaces()
    {
        lock (_gate)
        {
            foreach (var room in _rooms.Values)
            {
                if (room.Referee is { StartAt: not null, IsOver: false })
                {
                    PublishResult(room);
                }
            }
        }
    }

    /// <summary>A peer has the room's scene loaded; once every place of the room is taken and loaded, the start is given.</summary>
    private void MarkLoaded(ClientSession session, string scene)
    {
        if (session.Room is not { } room)
        {
            Fault(session, "SceneLoaded: not in a room");
            return;
        }
        if (scene != room.Scene)
        {
            // A load that the master has since replaced: stale, not wrong.
            return;
        }
        room.Loaded.Add(session.Player);
        if (room.CountdownSent || room.Members.Count < room.MaxPlayers || !room.Members.Keys.All(room.Loaded.Contains))
        {
            return;
        }
        room.CountdownSent = true;
        // One moment on this server's clock: each peer ends its countdown then by its own estimate of this clock,
        // however late it reads the message.
        var startAt = Now + RaceRules.StartLeadSeconds;
        if (room.Referee is { } referee)
        {
            referee.StartAt = startAt;
        }
        ServerMessage.WriteStartCountdown(_writer, startAt);
        SendToOthers(room, null, _writer.Written, DeliveryMethod.ReliableOrdered);
        _grains.GetGrain<IRoomGrain>(room.Name).StartRace().ContinueWith(
            task => _log.LogError(task.Exception!.InnerException, "closing room {Room} for its race failed", room.Name),
            TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>Sends the room list to the clients in the lobby whenever it has changed.</summary>
    private void RefreshLobbies()
    {
        // With nobody in the lobby the directory is not asked: an idle node would ask it four times a second for a list
        // nobody is sent. Whoever enters the lobby gets the list of that moment with its answer.
        if (!AnyoneInLobby() || Interlocked.Exchange(ref _refreshing, 1) == 1)
        {
            return;
        }
        Directory.List().ContinueWith(task =>
        {
            try
            {
                if (task.Exception is { } failure)
                {
                    // Once per outage: while a dead node is being declared, every refresh would say the same.
                    if (!_directoryFailing)
                    {
                        _directoryFailing = true;
                        _log.LogWarning("reading the room directory failed, lobbies keep their last list until it answers: {Reason}",
                            failure.InnerException?.Message);
                    }
                    return;
                }
                if (_directoryFailing)
                {
                    _directoryFailing = false;
                    _log.LogInformation("the room directory answers again");
                }
#pragma warning disable RS0030 // the task has completed: its result is there, nothing blocks
                var listing = task.Result;
#pragma warning restore RS0030
                lock (_gate)
                {
                    if (listing.Version == _listedVersion)
                    {
                        return;
                    }
                    _listedVersion = listing.Version;
                    WriteRoomList(listing);
                    foreach (var session in _sessions.Values)
                    {
                        if (session.InLobby && session.Room is null)
                        {
                            Send(session, DeliveryMethod.ReliableOrdered);
                        }
                    }
                }
            }
            finally
            {
                Volatile.Write(ref _refreshing, 0);
            }
        }, TaskScheduler.Default);
    }

    private bool AnyoneInLobby()
    {
        lock (_gate)
        {
            foreach (var session in _sessions.Values)
            {
                if (session.InLobby && session.Room is null)
                {
                    return true;
                }
            }
            return false;
        }
    }

    private void WriteRoomList(RoomList list) =>
        ServerMessage.WriteRoomList(_writer, list.Rooms.Select(r => new RoomEntry(r.Name, (byte)r.PlayerCount, (byte)r.MaxPlayers)).ToList());
}
