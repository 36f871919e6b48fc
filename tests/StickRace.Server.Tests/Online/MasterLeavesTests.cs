/*
 * Follows a room's bots when its master leaves, once before the race and once during it.
 * OnlinePeer runs a game with its own world, and its frames advance only inside the Frames calls,
 * so every peer that must make progress is passed to them. Both classes dispose the master, wait
 * for the second player to become master, then check who owns the bots and how they are placed.
 * The second class borrows Bots and ViewId from the first.
 */
using StickRace.Engine.Core;
using StickRace.Game.Content.Lobby;
using StickRace.Net;
using StickRace.Net.Protocol;
using StickRace.Server.Tests.Support;
using static StickRace.Server.Tests.Support.OnlineRace;

namespace StickRace.Server.Tests.Online;

/// <summary>
/// The room's master leaves before the start, and the server takes its objects with it: the game that is master
/// now makes the room's bots, and the player who comes next races the same ones.
/// </summary>
[LongRunning]
public sealed class MasterLeavesBeforeStartTests(TestServer server) : IClassFixture<TestServer>
{
    private OnlinePeer Player() => new(server.Port, scenes: w => GameScenes(w, autoplay: true));

    [Fact]
    public async Task The_new_master_makes_the_bots_and_the_next_player_races_the_same_ones()
    {
        // A bare protocol peer, not a game: it can create the room and load the scene but makes no
        // bots, so any seen later come from the new master.
        var master = await TestPeer.ConnectAsync(server.Port);
        await master.CreateAsync("left " + Guid.NewGuid().ToString("N")[..8]);
        master.Send(w => ClientRequest.WriteScene(w, MessageType.LoadScene, MultiLevelScene.Name));
        using var second = Player();
        Frames.Until(() => second.World.Scenes.Active.Name == MultiLevelScene.Name && LocalRunner(second) is not null && second.Client.PlayerCount == 2, second);
        // Gives the second game time to make bots wrongly; checked at once, the empty list would
        // prove little.
        Frames.For(TimeSpan.FromMilliseconds(300), second);
        // Not the master: it shows the master's bots, and this master made none.
        Assert.Empty(Bots(second));

        master.Dispose();
        // Becoming master and making the bots are awaited together, as the bots may appear some
        // frames after the handover.
        Frames.Until(() => second.Client.IsMasterClient && Bots(second).Length > 0, second);
        using var third = Player();
        // Waits until the third game shows as many bots as the second, so the ids are not compared
        // while some are still arriving.
        Frames.Until(() => BothRunners(second) && BothRunners(third) && Bots(third).Length == Bots(second).Length, TimeSpan.FromSeconds(20), second, third);

        // Sorted on both sides, since the two worlds may list the same bots in a different order.
        var bots = Bots(second).Select(ViewId).Order().ToArray();
        Assert.All(Bots(second), b => Assert.Equal(second.Client.LocalPlayerNumber, b.GetComponent<NetworkView>()!.OwnerPlayerNumber));
        Assert.Equal(bots, Bots(third).Select(ViewId).Order());
        Frames.Until(() => second.Race.Result is { Complete: true } && third.Race.Result is { Complete: true }, RaceTime,
            () => RaceState(second) + " / " + RaceState(third), second, third);
        var result = second.Race.Result!;
        // Both games must hold the same entries, not merely each have a complete result.
        Assert.Equal(result.Entries, third.Race.Result!.Entries);
        // The second set must lie within the first: each bot needs an entry, while the players'
        // own entries are allowed as extras.
        Assert.Subset(result.Entries.Select(e => e.ViewId).ToHashSet(), bots.ToHashSet());
        Assert.Contains(result.Entries, e => bots.Contains(e.ViewId) && e.Outcome == RunnerOutcome.Finished);
        Assert.DoesNotContain(result.Entries, e => e.Outcome == RunnerOutcome.Refused);
    }

    internal static SceneObject[] Bots(OnlinePeer peer) => peer.World.FindAllWithTag("Bot");

    /// <summary>
    /// The view id is what the games and the race result share for a runner, so it serves to match
    /// bots across worlds and entries.
    /// </summary>
    internal static int ViewId(SceneObject runner) => runner.GetComponent<NetworkView>()!.ViewId;
}

/// <summary>The room's master leaves during the race: the player left goes on racing the bots, now its own.</summary>
[LongRunning]
public sealed class MasterLeavesMidRaceTests(TestServer server) : IClassFixture<TestServer>
{
    private OnlinePeer Player() => new(server.Port, scenes: w => GameScenes(w, autoplay: true));

    [Fact]
    public void The_player_left_races_the_bots_on_from_where_they_were_and_they_are_placed()
    {
        var master = Player();
        // The second player is created only once the first is in the race scene, so that the first
        // is the room's master.
        Frames.Until(() => master.World.Scenes.Active.Name == MultiLevelScene.Name, master);
        using var second = Player();
        Frames.Until(() => BothRunners(master) && BothRunners(second), master, second);
        // Lets the race run 3 past its start on the server's clock, so bots put back at the start
        // could be told from bots that go on.
        Frames.Until(() => second.Race.StartAt is { } at && second.Race.ServerNow > at + 3, TimeSpan.FromSeconds(20), master, second);
        // Positions as the second game shows them while the master still runs the bots, keyed by
        // name for comparison after the handover.
        var shown = MasterLeavesBeforeStartTests.Bots(second).ToDictionary(b => b.Name, b => b.Transform.Position.Z);
        Assert.NotEmpty(shown);

        master.Dispose();
        // Being master is not enough: at least one bot must also have become this game's own
        // before the positions are read.
        Frames.Until(() => second.Client.IsMasterClient && MasterLeavesBeforeStartTests.Bots(second).Any(b => b.GetComponent<NetworkView>()!.IsMine), second);
        var bots = MasterLeavesBeforeStartTests.Bots(second);
        // The same bots, where they had got to, not back at the start.
        Assert.Equal(shown.Keys.Order(), bots.Select(b => b.Name).Order());
        // Allows 5 units of slip back, as the shown position may differ from where the new owner
        // takes over: a bot shown at z 40 must be at 35 or beyond.
        Assert.All(bots, b => Assert.True(b.Transform.Position.Z >= shown[b.Name] - 5f, $"{b.Name} at z {b.Transform.Position.Z}, shown at {shown[b.Name]}"));
        Frames.Until(() => second.Race.Result is { Complete: true }, RaceTime, () => RaceState(second), second);
        var result = second.Race.Result!.Entries;
        // Each bot needs an entry that was not refused, but only one has to finish; the local
        // player must finish too.
        Assert.All(bots, b => Assert.Contains(result, e => e.ViewId == MasterLeavesBeforeStartTests.ViewId(b) && e.Outcome != RunnerOutcome.Refused));
        Assert.Contains(result, e => bots.Any(b => MasterLeavesBeforeStartTests.ViewId(b) == e.ViewId) && e.Outcome == RunnerOutcome.Finished);
        Assert.Contains(result, e => e.ViewId == MasterLeavesBeforeStartTests.ViewId(LocalRunner(second)!) && e.Outcome == RunnerOutcome.Finished);
    }
}
