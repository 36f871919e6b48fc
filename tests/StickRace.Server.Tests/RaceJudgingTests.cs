using System.Numerics;
using LiteNetLib;
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests;

/// <summary>
/// The server judges the race: bare protocol clients on loopback, one honest, one sending what no runner can do. The
/// honest runner is placed; the other is refused, not ranked, and nothing it sent reaches the honest peer.
/// </summary>
[LongRunning]
public sealed class RaceJudgingTests(TestServer server) : IClassFixture<TestServer>
{
    private const string Level = "New Level Multi";
    private static readonly RaceTrack Track = RaceTrack.For(Level)!;

    /// <summary>The senders' clock that their states are stamped on, as a game stamps them on its own.</summary>
    private static readonly System.Diagnostics.Stopwatch SenderClock = System.Diagnostics.Stopwatch.StartNew();

    private static ObjectState State(int viewId, Vector3 position, Vector3 velocity = default) =>
        new(viewId, (float)SenderClock.Elapsed.TotalSeconds, position, Quaternion.Identity, velocity, default);

    private static SpawnInfo Runner(int player) => new(ViewIds.Make(player, 1), player, "Player - StickMan", new Vector3(0, 0, Track.StartZ), Quaternion.Identity, 0);

    /// <summary>The bot that the room's master (the first player) runs, when the race has one.</summary>
    private static readonly SpawnInfo Bot = new(ViewIds.Make(1, 2), 1, "Bot", new Vector3(2, 0, Track.StartZ), Quaternion.Identity, 0, ["约翰", "", "ShirtRed", "ShortNavy", "Bot 1"]);

    /// <summary>Two peers in a room of the two-player level, their runners made (and the master's bot), the start given; the start moment on the server's clock.</summary>
    private async Task<double> StartRace(TestPeer first, TestPeer second, bool withBot = false)
    {
        var name = "judged " + Guid.NewGuid().ToString("N")[..8];
        await first.CreateAsync(name);
        first.Send(w => ClientRequest.WriteScene(w, MessageType.LoadScene, Level));
        first.Send(w => Runner(1).Write(w, MessageType.Instantiate));
        if (withBot)
        {
            first.Send(w => Bot.Write(w, MessageType.Instantiate));
        }
        await second.JoinAsync(name);
        second.Send(w => Runner(2).Write(w, MessageType.Instantiate));
        await first.Next(MessageType.Instantiated);
        foreach (var peer in new[] { first, second })
        {
            peer.Send(w => ClientRequest.WriteScene(w, MessageType.SceneLoaded, Level));
        }
        await second.Next(MessageType.StartCountdown);
        return (await first.Next(MessageType.StartCountdown)).Seconds;
    }

    [Theory]
    [InlineData("a finish before the start", "before the start")]
    [InlineData("a finish at a time the clock refutes", "since the start")]
    [InlineData("a finish before it could have reached the line from where it was seen", "short of the line")]
    [InlineData("a teleport", "forward in")]
    [InlineData("a jump off the track", "off the track")]
    [InlineData("a runner at 60 units a second", "kept up")]
    [InlineData("a velocity of 99,999", "moves at")]
    public async Task What_no_runner_can_do_is_dropped_counted_and_the_runner_is_not_ranked(string cheat, string reason)
    {
        using var honest = await TestPeer.ConnectAsync(server.Port);
        using var cheater = await TestPeer.ConnectAsync(server.Port);
        await StartRace(honest, cheater);
        var id = ViewIds.Make(2, 1);
        var start = new Vector3(0, 0, Track.StartZ);
        cheater.Send(w => State(id, start).Write(w), DeliveryMethod.Sequenced);
        await honest.Next(MessageType.State);
        var refusedBefore = server.FrontEnd.Counters.RefusedMoves;

        switch (cheat)
        {
            case "a finish before the start":
                cheater.Send(w => new RaceEvent(id, RaceEventKind.Finished, 0.01f, new Vector3(0, 0, Track.FinishZ + 1)).Write(w));
                break;
            case "a finish at a time the clock refutes":
                await Task.Delay(TimeSpan.FromSeconds(RaceRules.StartLeadSeconds + 0.2));
                cheater.Send(w => new RaceEvent(id, RaceEventKind.Finished, 30f, new Vector3(0, 0, Track.FinishZ + 1)).Write(w));
                break;
            case "a finish before it could have reached the line from where it was seen":
                await Task.Delay(TimeSpan.FromSeconds(RaceRules.StartLeadSeconds + Track.MinRaceSeconds + 0.5));
                cheater.Send(w => State(id, start).Write(w), DeliveryMethod.Sequenced);
                await Task.Delay(50);
                cheater.Send(w => new RaceEvent(id, RaceEventKind.Finished, Track.MinRaceSeconds + 0.4f, new Vector3(0, 0, Track.FinishZ + 1)).Write(w));
                break;
            case "a teleport":
                cheater.Send(w => State(id, start + new Vector3(0, 0, 300)).Write(w), DeliveryMethod.Sequenced);
                break;
            case "a jump off the track":
                cheater.Send(w => State(id, start + new Vector3(1000, 0, 0)).Write(w), DeliveryMethod.Sequenced);
                break;
            case "a runner at 60 units a second":
                // Each state where a runner at that speed is by the time it is sent: a delay that ends late on a busy
                // machine does not slow the runner down.
                var running = System.Diagnostics.Stopwatch.StartNew();
                for (var i = 1; i <= 30; i++)
                {
                    var z = 3f + (float)running.Elapsed.TotalSeconds * 60f;
                    cheater.Send(w => State(id, start + new Vector3(0, 0, z), new Vector3(0, 0, 14)).Write(w), DeliveryMethod.Sequenced);
                    await Task.Delay(50);
                }
                break;
            case "a velocity of 99,999":
                cheater.Send(w => State(id, start, new Vector3(0, 0, 99_999)).Write(w), DeliveryMethod.Sequenced);
                break;
        }

        var warning = await cheater.Next(MessageType.Warning);
        Assert.Contains(reason, warning.Text);
        Assert.True(server.FrontEnd.Counters.RefusedMoves > refusedBefore);
        // The rest of the race the honest runner is alone in the ranking: the cheater is listed as refused.
        var result = (await honest.Next(MessageType.RaceResult)).Result!;
        Assert.Contains(new RaceResultEntry(id, RunnerOutcome.Refused, 0, 0f), result.Entries);
        if (cheat == "a teleport")
        {
            await honest.NoneWithin(MessageType.State, TimeSpan.FromMilliseconds(200));
            Assert.DoesNotContain(honest.TakeAll(MessageType.State), s => s.State.Position.Z > Track.StartZ + 100);
        }
    }

    [Fact]
    public async Task A_bot_refused_once_costs_its_master_nothing_more_its_later_finishes_are_dropped_without_a_fault()
    {
        using var master = await TestPeer.ConnectAsync(server.Port);
        using var other = await TestPeer.ConnectAsync(server.Port);
        await StartRace(master, other, withBot: true);
        var start = new Vector3(2, 0, Track.StartZ);
        master.Send(w => State(Bot.ViewId, start).Write(w), DeliveryMethod.Sequenced);
        master.Send(w => State(Bot.ViewId, start + new Vector3(0, 0, 300)).Write(w), DeliveryMethod.Sequenced);
        Assert.Contains("forward in", (await master.Next(MessageType.Warning)).Text);
        var refusedBefore = server.FrontEnd.Counters.RefusedMoves;

        // More finishes than the faults a client may make: each is dropped and counted, none is held against the master.
        var finishes = 12;
        for (var i = 0; i < finishes; i++)
        {
            master.Send(w => new RaceEvent(Bot.ViewId, RaceEventKind.Finished, 20f, new Vector3(2, 0, Track.FinishZ + 1)).Write(w));
        }
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (server.FrontEnd.Counters.RefusedMoves < refusedBefore + finishes && !master.Disconnected.IsCompleted && waited.Elapsed < TestPeer.Patience)
        {
            await Task.Delay(20);
        }
        Assert.False(master.Disconnected.IsCompleted, "the master was sent away: " + (master.Disconnected.IsCompleted ? await master.Disconnected : ""));
        Assert.True(server.FrontEnd.Counters.RefusedMoves >= refusedBefore + finishes, "the finishes were not all counted");
        Assert.True(await master.NoneWithin(MessageType.Warning, TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public async Task Both_peers_get_one_result_in_the_order_of_the_race_times_not_of_the_finish_messages()
    {
        using var first = await TestPeer.ConnectAsync(server.Port);
        using var second = await TestPeer.ConnectAsync(server.Port);
        await StartRace(first, second, withBot: true);
        // The master's bot gets stuck and gives up: it is out, and the result does not wait for it.
        first.Send(w => new RaceEvent(Bot.ViewId, RaceEventKind.Retired, 0f, Vector3.Zero).Write(w));
        var (a, b) = (ViewIds.Make(1, 1), ViewIds.Make(2, 1));
        // Both stand on the line until the start, then run the track at 40 units a second, the second 0.3 s behind.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var startIn = RaceRules.StartLeadSeconds;
        // Each claims the moment it crossed the line, as a game does from the frame it crossed in, not the moment this
        // loop saw it there: on a busy machine the loop's 50 ms steps stretch.
        var trackTime = (Track.FinishZ - Track.StartZ) / 40f;
        RaceEvent? firstFinish = null;
        while (true)
        {
            var raced = clock.Elapsed.TotalSeconds - startIn;
            var za = (float)Math.Clamp(Track.StartZ + Math.Max(0, raced) * 40, Track.StartZ, Track.FinishZ + 2);
            var zb = (float)Math.Clamp(Track.StartZ + Math.Max(0, raced - 0.3) * 40, Track.StartZ, Track.FinishZ + 2);
            first.Send(w => State(a, new Vector3(0, 0, za)).Write(w), DeliveryMethod.Sequenced);
            second.Send(w => State(b, new Vector3(1, 0, zb)).Write(w), DeliveryMethod.Sequenced);
            // The first across the line is slow to tell: its finish reaches the server after the second's.
            firstFinish ??= za >= Track.FinishZ ? new RaceEvent(a, RaceEventKind.Finished, trackTime, new Vector3(0, 0, za)) : null;
            if (zb >= Track.FinishZ)
            {
                second.Send(w => new RaceEvent(b, RaceEventKind.Finished, trackTime + 0.3f, new Vector3(1, 0, zb)).Write(w));
                await Task.Delay(100);
                first.Send(w => firstFinish!.Value.Write(w));
                break;
            }
            await Task.Delay(50);
        }

        var results = new[] { await first.NextWhere(MessageType.RaceResult, m => m.Result!.Complete), await second.NextWhere(MessageType.RaceResult, m => m.Result!.Complete) };
        Assert.Equal(results[0].Result!.Entries, results[1].Result!.Entries);
        var entries = results[0].Result!.Entries;
        Assert.Equal([(a, RunnerOutcome.Finished, (byte)1), (b, RunnerOutcome.Finished, (byte)2), (Bot.ViewId, RunnerOutcome.Retired, (byte)0)],
            entries.Select(e => (e.ViewId, e.Outcome, e.Place)));
        // The times claimed, kept as claimed: not the moments the finish messages arrived.
        Assert.Equal(trackTime, entries[0].Time, 0.001f);
        Assert.Equal(0.3f, entries[1].Time - entries[0].Time, 0.001f);
    }
}
