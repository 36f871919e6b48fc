/*
 * Each request takes the same path: InRoomOrFault yields the sender's room and player, the room's
 * grain accepts or answers with a refusal, and only then is this node's LocalRoom changed and the
 * other members told. The lock on _gate cannot span the await, so it is taken again once the grain
 * has answered. A refusal becomes a Fault and leaves the local copy as it was.
 */
using LiteNetLib;
using Microsoft.Extensions.Logging;
using StickRace.Net.Protocol;
using StickRace.Server.Race;
using StickRace.Server.Rooms;

namespace StickRace.Server.FrontEnd;

// A room's scene and networked objects: loading a scene, making and destroying objects, told to the other player.
public sealed partial class RoomFrontEnd
{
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
            // MarkLoaded gives the start once every member is in Loaded and CountdownSent is
            // false, so both start afresh or the new scene would count loads of the old one.
            room.Loaded.Clear();
            room.CountdownSent = false;
            // With no track for the scene the referee is null: states are relayed without a move
            // check, and a RaceEvent is a fault.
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
            // Copied because _writer is shared and may be overwritten once _gate is released; the
            // same bytes go to the grain, to the members and, through Spawns, to later joiners.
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
            // Losing a runner can settle the others' places. This comes after the send because
            // PublishResult writes to the same _writer.
            PublishResult(room);
        }
    }
}
