using LiteNetLib;
using Microsoft.Extensions.Logging;
using StickRace.Net.Protocol;
using StickRace.Server.Rooms;

namespace StickRace.Server.FrontEnd;

// What never waits for a grain: state and race events relayed between the peers of a room, the race start, and
// the lobby's room list.
public sealed partial class RoomFrontEnd
{
    private long _listedVersion = -1;
    private int _refreshing;
    private bool _directoryFailing;

    /// <summary>Relays a state sample or a race event, as it came, when its sender owns the object it is about.</summary>
    private void RelayOwned(ClientSession session, ClientRequest request, ReadOnlySpan<byte> data)
    {
        if (session.Room is not { } room)
        {
            Fault(session, $"{request.Type}: not in a room");
            return;
        }
        if (!room.Owners.TryGetValue(request.ViewId, out var owner))
        {
            // An object destroyed a moment ago still has samples on the way: not the sender's fault.
            Counters.BadMessage();
            return;
        }
        if (owner != session.Player)
        {
            Fault(session, $"{request.Type}: object {request.ViewId} belongs to player {owner}");
            return;
        }
        var delivery = request.Type == MessageType.State ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered;
        SendToOthers(room, session, data, delivery);
    }

    /// <summary>A peer has the room's scene loaded; once every place of the room is taken and loaded, the countdown starts.</summary>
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
        foreach (var member in room.Members.Values)
        {
            // Each peer's delay is shortened by its one-way latency, so both countdowns begin at the same moment.
            ServerMessage.WriteStartCountdown(_writer, Math.Max(0, _options.CountdownDelayMs - member.Peer.Ping));
            Send(member, DeliveryMethod.ReliableOrdered);
        }
        _grains.GetGrain<IRoomGrain>(room.Name).StartRace().ContinueWith(
            task => _log.LogError(task.Exception!.InnerException, "closing room {Room} for its race failed", room.Name),
            TaskContinuationOptions.OnlyOnFaulted);
    }

    /// <summary>Sends the room list to the clients in the lobby whenever it has changed.</summary>
    private void RefreshLobbies()
    {
        if (Interlocked.Exchange(ref _refreshing, 1) == 1)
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

    private void WriteRoomList(RoomList list) =>
        ServerMessage.WriteRoomList(_writer, list.Rooms.Select(r => new RoomEntry(r.Name, (byte)r.PlayerCount, (byte)r.MaxPlayers)).ToList());
}
