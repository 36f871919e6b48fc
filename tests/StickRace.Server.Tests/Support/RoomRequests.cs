using System.Diagnostics;
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests.Support;

/// <summary>Room requests of a bare protocol client against a cluster, following redirects as the game does.</summary>
public static class RoomRequests
{
    /// <summary>Sends a room request and returns its answer: joined, refused or sent elsewhere.</summary>
    public static async Task<ServerMessage> Ask(TestPeer peer, Action<MessageWriter> request)
    {
        peer.Send(request);
        return await peer.Next(MessageType.JoinedRoom, MessageType.Redirect, MessageType.CreateRoomFailed, MessageType.JoinRoomFailed);
    }

    /// <summary>Creates a room through <paramref name="port"/>, following the node's redirect; the peer holds the room open where it was made.</summary>
    public static async Task<(TestPeer Peer, int Port)> CreateFollowing(int port, string name) =>
        await Following(port, w => ClientRequest.WriteCreateRoom(w, name, 2));

    /// <summary>Joins a room through <paramref name="port"/>, following the redirect to the node that hosts it.</summary>
    public static async Task<TestPeer> JoinFollowing(int port, string name) =>
        (await Following(port, w => ClientRequest.WriteJoinRoom(w, name))).Peer;

    private static async Task<(TestPeer Peer, int Port)> Following(int port, Action<MessageWriter> request)
    {
        var peer = await TestPeer.ConnectAsync(port);
        var answer = await Ask(peer, request);
        if (answer.Type == MessageType.Redirect)
        {
            peer.Dispose();
            port = answer.Number;
            peer = await TestPeer.ConnectAsync(port);
            answer = await Ask(peer, request);
        }
        Assert.True(answer.Type == MessageType.JoinedRoom, $"{answer.Type}: {answer.Text}");
        return (peer, port);
    }

    /// <summary>Waits for a room list naming exactly <paramref name="rooms"/>, until <paramref name="patience"/> has passed <paramref name="since"/>.</summary>
    public static async Task ListShows(TestPeer lobby, string[] rooms, Stopwatch since, TimeSpan patience)
    {
        var last = "none";
        while (since.Elapsed < patience)
        {
            ServerMessage list;
            try
            {
                list = await lobby.Next(MessageType.RoomList);
            }
            catch (TimeoutException)
            {
                break;
            }
            var names = list.Rooms.Select(r => r.Name).Order(StringComparer.Ordinal).ToArray();
            if (names.SequenceEqual(rooms))
            {
                return;
            }
            last = string.Join(", ", names);
        }
        Assert.Fail($"{since.Elapsed.TotalSeconds:F1} s on, the lobby lists [{last}], not [{string.Join(", ", rooms)}]");
    }
}
