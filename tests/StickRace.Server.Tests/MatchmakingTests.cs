/*
 * Sends join-random requests from several bare protocol peers and works out the rooms from the
 * replies. Three requests sent without waiting for answers must give one pair and one player
 * alone, and a fourth, sent later, must join the one who waits. The class has a server to itself
 * because a room left waiting by another test would take one of these players.
 */
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests;

/// <summary>"Join random" is one step on the server, so players who ask at the same moment meet (a server of its own: no rooms left by other tests).</summary>
public sealed class MatchmakingTests(TestServer server) : IClassFixture<TestServer>
{
    [Fact]
    public async Task Three_who_join_at_random_together_make_one_full_room_and_one_waiting_which_the_next_player_fills()
    {
        var peers = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => TestPeer.ConnectAsync(server.Port)));
        try
        {
            foreach (var peer in peers)
            {
                peer.Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinRandomRoom));
            }
            // Replies are collected only after all three requests are out, so the joins can
            // overlap on the server.
            var joined = await Task.WhenAll(peers.Select(p => p.Next(MessageType.JoinedRoom)));

            var rooms = joined.GroupBy(j => j.Room.Name).OrderByDescending(g => g.Count()).ToArray();
            Assert.Equal([2, 1], rooms.Select(r => r.Count()));
            var waiting = rooms[1].Single();
            Assert.Equal(1, waiting.Room.PlayerCount);
            // Each reply carries the count at the moment of joining, so the pair may report 1 and
            // 2; the larger is the full room.
            Assert.Equal(2, rooms[0].Max(j => j.Room.PlayerCount));

            using var next = await TestPeer.ConnectAsync(server.Port);
            next.Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinRandomRoom));
            var fourth = await next.Next(MessageType.JoinedRoom);
            Assert.Equal((waiting.Room.Name, 2), (fourth.Room.Name, (int)fourth.Room.PlayerCount));
        }
        finally
        {
            foreach (var peer in peers)
            {
                peer.Dispose();
            }
        }
    }
}
