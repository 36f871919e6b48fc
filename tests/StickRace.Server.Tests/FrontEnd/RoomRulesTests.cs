/*
 * Checks the server's room rules by sending protocol messages from bare clients and waiting for
 * the answers by message type. Next waits for an answer that must come, NoneWithin shows that one
 * stays away. The class fixture shares one server among the tests, so rooms get random names and
 * counters are compared with an earlier reading. Runner and StateOf build the objects and states
 * that are sent.
 */
using System.Numerics;
using LiteNetLib;
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests.FrontEnd;

/// <summary>What the server enforces in a room, tried by bare protocol clients against one server on loopback.</summary>
public sealed class RoomRulesTests(TestServer server) : IClassFixture<TestServer>
{
    /// <summary>
    /// Eight hex digits keep the rooms of different tests apart on the shared server, and the name
    /// well under the 32-character limit.
    /// </summary>
    private static string NewRoom() => "room " + Guid.NewGuid().ToString("N")[..8];

    // The first player's runner carries its name and look, as the game's do; the texts reach the other peer whole.
    private static SpawnInfo Runner(int player) =>
        new(ViewIds.Make(player, 1), player, "Player - StickMan", new Vector3(1, 0, 2), Quaternion.Identity, 0, player == 1 ? ["小红", "PlayerMainMaterial", "ShirtRed", "", ""] : null);

    private static ObjectState StateOf(int viewId, float z) =>
        new(viewId, 1.5f, new Vector3(0, 0, z), Quaternion.Identity, new Vector3(0, 0, 8), new AnimatorSnapshot(0b101, 0, 0));

    [Fact]
    public async Task Two_players_meet_in_a_room_share_its_scene_and_objects_and_get_one_countdown()
    {
        var name = NewRoom();
        using var first = await TestPeer.ConnectAsync(server.Port);
        using var second = await TestPeer.ConnectAsync(server.Port);

        var created = await first.CreateAsync(name);
        // The creator is player 1 and the master, alone in a room for two.
        Assert.Equal((1, 1, 1, (byte)2), (created.Player, created.MasterPlayer, (int)created.Room.PlayerCount, created.Room.MaxPlayers));
        // Scene and runner are sent before anyone else is in the room, so the second player can
        // learn of them only from what the server keeps.
        first.Send(w => ClientRequest.WriteScene(w, MessageType.LoadScene, "New Level Multi"));
        first.Send(w => Runner(1).Write(w, MessageType.Instantiate));

        second.Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinLobby));
        await second.Next(MessageType.JoinedLobby);
        await WaitForListing(second, name, playerCount: 1);

        var joined = await second.JoinAsync(name);
        // The newcomer is player 2, player 1 stays master, and the scene loaded earlier comes as
        // the text of the join answer.
        Assert.Equal((2, 1, 2, "New Level Multi"), (joined.Player, joined.MasterPlayer, (int)joined.Room.PlayerCount, joined.Text));
        var cached = await second.Next(MessageType.Instantiated);
        Assert.Equal(Runner(1), cached.Spawn);
        var entered = await first.Next(MessageType.PlayerEntered);
        Assert.Equal((2, 2), (entered.Player, (int)entered.Room.PlayerCount));

        second.Send(w => Runner(2).Write(w, MessageType.Instantiate));
        Assert.Equal(Runner(2), (await first.Next(MessageType.Instantiated)).Spawn);

        first.Send(w => StateOf(ViewIds.Make(1, 1), 5f).Write(w), DeliveryMethod.Sequenced);
        Assert.Equal(StateOf(ViewIds.Make(1, 1), 5f), (await second.Next(MessageType.State)).State);

        first.Send(w => ClientRequest.WriteScene(w, MessageType.SceneLoaded, "New Level Multi"));
        // One player has reported its scene loaded. A countdown now would start the race while the
        // other is still loading.
        Assert.True(await second.NoneWithin(MessageType.StartCountdown, TimeSpan.FromMilliseconds(200)), "the countdown waits for the second player's load");
        second.Send(w => ClientRequest.WriteScene(w, MessageType.SceneLoaded, "New Level Multi"));
        var starts = new[] { (await first.Next(MessageType.StartCountdown)).Seconds, (await second.Next(MessageType.StartCountdown)).Seconds };
        // Both players must be given the same number of seconds, or they would start apart.
        Assert.Equal(starts[0], starts[1]);
    }

    [Fact]
    public async Task A_third_player_a_taken_name_and_a_bad_name_are_refused_with_reasons()
    {
        var name = NewRoom();
        using var first = await TestPeer.ConnectAsync(server.Port);
        using var second = await TestPeer.ConnectAsync(server.Port);
        using var third = await TestPeer.ConnectAsync(server.Port);
        await first.CreateAsync(name);
        await second.JoinAsync(name);

        // The room is full with two players. A refusal leaves the third connected, so the same
        // peer goes on to try the other cases.
        third.Send(w => ClientRequest.WriteJoinRoom(w, name));
        Assert.Contains("full", (await third.Next(MessageType.JoinRoomFailed)).Text);
        third.Send(w => ClientRequest.WriteCreateRoom(w, name, 2));
        Assert.Contains("already exists", (await third.Next(MessageType.CreateRoomFailed)).Text);
        // Each flag takes two UTF-16 units and four UTF-8 bytes, so 32 of them make 64 units and
        // 128 bytes.
        var emoji = string.Concat(Enumerable.Repeat("🏁", 32));
        // One letter too many, a control character, only blanks, then the flags: 32 of them, and
        // 17 cut at 34 units. The last name has just 7 characters, so its length cannot be what
        // refuses it.
        foreach (var bad in new[] { new string('x', 33), "tab\there", "   ", emoji, emoji[..34], "☀ sunny" })
        {
            third.Send(w => ClientRequest.WriteCreateRoom(w, bad, 2));
            Assert.Contains("room name", (await third.Next(MessageType.CreateRoomFailed)).Text);
        }
        // 32 characters of three UTF-8 bytes each: made, and listed whole to every lobby client.
        var wide = string.Concat(Enumerable.Repeat("赛", 31)) + name[^1];
        // 31 characters of three bytes and one hex digit make 94 bytes, so a limit of 32 counted
        // in bytes would refuse this name.
        await third.CreateAsync(wide);
        // A peer of its own watches the lobby, as the third is now inside a room.
        using var lobby = await TestPeer.ConnectAsync(server.Port);
        lobby.Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinLobby));
        await WaitForListing(lobby, wide, playerCount: 1);
        third.Send(w => ClientRequest.WriteEmpty(w, MessageType.LeaveRoom));
        await third.Next(MessageType.LeftRoom);
        third.Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinRandomRoom));
        // Only the full room is ruled out; the test leaves open where else a random join may lead.
        Assert.NotEqual(name, (await third.Next(MessageType.JoinedRoom)).Room.Name);
    }

    [Fact]
    public async Task Only_the_owner_sends_state_or_destroys_and_only_the_master_loads_levels()
    {
        var name = NewRoom();
        using var first = await TestPeer.ConnectAsync(server.Port);
        using var second = await TestPeer.ConnectAsync(server.Port);
        await first.CreateAsync(name);
        first.Send(w => Runner(1).Write(w, MessageType.Instantiate));
        await second.JoinAsync(name);
        await second.Next(MessageType.Instantiated);
        // The counter covers the whole server, so earlier tests may have raised it already.
        var badBefore = server.FrontEnd.Counters.BadMessages;

        // Each forbidden message is followed by a wait for its warning, which ties the reason to
        // the attempt.
        second.Send(w => StateOf(ViewIds.Make(1, 1), 9f).Write(w), DeliveryMethod.Sequenced);
        Assert.Contains("belongs to player 1", (await second.Next(MessageType.Warning)).Text);
        second.Send(w => ClientRequest.WriteDestroy(w, ViewIds.Make(1, 1)));
        Assert.Contains("belongs to player 1", (await second.Next(MessageType.Warning)).Text);
        second.Send(w => ClientRequest.WriteScene(w, MessageType.LoadScene, "New Level 3"));
        Assert.Contains("master", (await second.Next(MessageType.Warning)).Text);
        // The spawn names player 1 as owner but comes from player 2's connection.
        second.Send(w => Runner(1).Write(w, MessageType.Instantiate));
        Assert.Contains("object for player 1", (await second.Next(MessageType.Warning)).Text);
        // Its own object, but under a view id from the other player's range.
        second.Send(w => new SpawnInfo(ViewIds.Make(1, 7), 2, "Player - StickMan", Vector3.Zero, Quaternion.Identity, 0).Write(w, MessageType.Instantiate));
        Assert.Contains($"view id {ViewIds.Make(1, 7)} is not in the range of player 2", (await second.Next(MessageType.Warning)).Text);
        // Texts with an object that the other peer could not show, or more of them than a runner needs.
        foreach (var (texts, reason) in new[]
        {
            (new[] { "a\u0007b" }, "cannot be shown"),
            (new[] { new string('x', Limits.MaxSpawnTextLength + 1) }, "characters long"),
            (Enumerable.Repeat("x", Limits.MaxSpawnTexts + 1).ToArray(), "texts with an object"),
        })
        {
            // Owner and view id are right here, so only the texts can be the reason for the
            // refusal.
            second.Send(w => new SpawnInfo(ViewIds.Make(2, 1), 2, "Player - StickMan", Vector3.Zero, Quaternion.Identity, 0, texts).Write(w, MessageType.Instantiate));
            Assert.Contains(reason, (await second.Next(MessageType.Warning)).Text);
        }

        // The warnings have all arrived by now, so one wait of 200 ms gives any wrongly relayed
        // message its time, and the checks after it need none.
        Assert.True(await first.NoneWithin(MessageType.State, TimeSpan.FromMilliseconds(200)));
        Assert.True(await first.NoneWithin(MessageType.Destroyed, TimeSpan.Zero));
        Assert.True(await first.NoneWithin(MessageType.SceneChanged, TimeSpan.Zero));
        Assert.True(await first.NoneWithin(MessageType.Instantiated, TimeSpan.Zero));
        // Eight refusals: state, destroy, level, foreign owner, foreign view id and three sets of
        // texts.
        Assert.True(server.FrontEnd.Counters.BadMessages >= badBefore + 8);
    }

    [Fact]
    public async Task A_player_that_disconnects_leaves_its_room_and_its_objects_and_the_other_becomes_master()
    {
        var name = NewRoom();
        using var first = await TestPeer.ConnectAsync(server.Port);
        // Not a using declaration, because dropping this connection midway is part of the test.
        var second = await TestPeer.ConnectAsync(server.Port);
        await first.CreateAsync(name);
        await second.JoinAsync(name);
        second.Send(w => Runner(2).Write(w, MessageType.Instantiate));
        await first.Next(MessageType.Instantiated);

        first.Send(w => ClientRequest.WriteEmpty(w, MessageType.LeaveRoom));
        await first.Next(MessageType.LeftRoom);
        var left = await second.Next(MessageType.PlayerLeft);
        // Player 1 left, player 2 is now master, and one player remains.
        Assert.Equal((1, 2, 1), (left.Player, left.MasterPlayer, (int)left.Room.PlayerCount));

        first.Send(w => ClientRequest.WriteJoinRoom(w, name));
        await first.Next(MessageType.JoinedRoom);
        // Ends the connection without a leave request; the server must still remove the player and
        // its runner.
        second.Dispose();
        Assert.Equal(ViewIds.Make(2, 1), (await first.Next(MessageType.Destroyed)).ViewId);
        var gone = await first.Next(MessageType.PlayerLeft);
        // The first client is player 3 since it came back: its old number 1 is not given out
        // again, and it is master once more.
        Assert.Equal((2, 3, 1), (gone.Player, gone.MasterPlayer, (int)gone.Room.PlayerCount));

        first.Send(w => ClientRequest.WriteEmpty(w, MessageType.LeaveRoom));
        await first.Next(MessageType.LeftRoom);
        first.Send(w => ClientRequest.WriteJoinRoom(w, name));
        // The last player has left, and the room ended with it.
        Assert.Contains("no room", (await first.Next(MessageType.JoinRoomFailed)).Text);
    }

    /// <summary>
    /// Both are refused while connecting, but with different reasons: "0.2" is named as a version
    /// not served, the empty one is told it is no StickRace client.
    /// </summary>
    [Theory]
    [InlineData("0.2")]
    [InlineData("")]
    public async Task A_client_of_another_version_is_refused_at_connect_with_a_message(string version)
    {
        var reason = await TestPeer.RefusedAsync(server.Port, version);
        Assert.Contains(version == "" ? "not a StickRace client" : "game version 0.2 is not served", reason);
    }

    [Fact]
    public async Task Malformed_messages_are_dropped_and_warned_and_a_client_that_keeps_sending_them_is_sent_away()
    {
        using var peer = await TestPeer.ConnectAsync(server.Port);
        // Among them are an unknown type, a destroy with just two bytes after its type, a lobby
        // join with a byte too many, and a message one byte over the size limit.
        byte[][] bad =
        [
            [200],
            [(byte)MessageType.Destroy, 1, 2],
            [(byte)MessageType.JoinLobby, 0],
            [(byte)MessageType.State, .. new byte[ObjectState.MessageBytes - 1]],
            new byte[Limits.MaxClientMessageBytes + 1],
        ];
        foreach (var datagram in bad)
        {
            peer.SendRaw(datagram);
            // Waiting for each warning shows that a single bad message is answered and does not
            // yet cost the connection.
            Assert.NotEmpty((await peer.Next(MessageType.Warning)).Text);
        }
        // No warnings are awaited here, since the server may close the connection partway. With
        // the five above this makes 15 bad messages, enough to be sent away.
        for (var i = 0; i < 10; i++)
        {
            peer.SendRaw([201]);
        }
        // The task's result is the reason for the disconnect, which must name the bad messages.
        Assert.Contains("bad messages", await peer.Disconnected.WaitAsync(TestPeer.Patience));
    }

    /// <summary>
    /// The peer must have joined the lobby. A list sent too early may lack the room or show another
    /// count, so lists are passed over until one fits.
    /// </summary>
    private static async Task WaitForListing(TestPeer peer, string name, int playerCount)
    {
        while (true)
        {
            var list = await peer.Next(MessageType.RoomList);
            if (list.Rooms.Any(r => r.Name == name && r.PlayerCount == playerCount))
            {
                return;
            }
        }
    }
}
