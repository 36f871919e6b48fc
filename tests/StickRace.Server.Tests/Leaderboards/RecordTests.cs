/*
 * Submits real recorded replays, whole or altered, to a cluster shared by the class, and checks
 * both the verdict and what the leaderboard then lists. RecordCluster supplies the nodes, a
 * winning replay with its time, a lost one and the runner's key. As the tests share level 1's
 * board, each posts under its own name and looks for that name, not for a fixed rank or row count.
 */
using StickRace.Net.Leaderboards;
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests.Leaderboards;

/// <summary>
/// Records through real processes: two room nodes with Redis, a verifier, and replays the game's program recorded.
/// A time is listed only when its replay, raced again, proves it.
/// </summary>
[LongRunning]
public sealed class RecordTests(RecordCluster records) : IClassFixture<RecordCluster>
{
    [Fact]
    public async Task An_autoplay_win_is_verified_and_listed_on_every_node_with_its_rank_and_as_the_levels_record()
    {
        using var key = records.Runner();
        await using var submitter = await records.Connect(node: 0);
        var received = false;

        // The callback only sets a flag, which proves that the server reported the replay's
        // arrival as well as its verdict.
        var verdict = await submitter.SubmitAsync("Ana", key, 1, records.Replay, () => received = true);

        Assert.Equal((VerdictKind.Accepted, Refusal.None), (verdict.Kind, verdict.Refusal));
        // The report rounds the time to the millisecond.
        Assert.Equal(records.Time, verdict.Time, 0.0005f);
        Assert.True(received, "the server never said the replay was in");
        // Reads through the other node than the one submitted to, so the row must have reached the
        // whole cluster.
        await using var reader = await records.Connect(node: 1);
        var page = await reader.TopAsync(1, 20, "Ana");
        var row = Assert.Single(page.Top, r => r.PlayerName == "Ana");
        Assert.Equal(verdict.Rank, row.Rank);
        Assert.Equal(row, page.Own);
        Assert.StartsWith("1.0.0+", row.GameVersion);
        Assert.Contains(await reader.WorldRecordsAsync(), r => r.Level == 1 && r.Time == verdict.Time);
    }

    /// <summary>
    /// Each row pairs a change, named by the text that the switch in the test below matches on,
    /// with the refusal it must earn. A new row needs its own arm there, or it falls to the default
    /// and is sent unchanged as level 2.
    /// </summary>
    public static TheoryData<string, Refusal> Tampered => new()
    {
        { "time edited", Refusal.RaceDiffers },
        { "steering changed", Refusal.RaceDiffers },
        { "another level file", Refusal.OtherLevelFile },
        { "random file", Refusal.Damaged },
        { "another level", Refusal.OtherLevel },
        { "another build", Refusal.OtherBuild },
        { "a race not won", Refusal.NotWon },
        { "another player's run", Refusal.OtherRunner },
        { "no runner named", Refusal.NoRunner },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public async Task A_tampered_replay_is_refused_with_its_reason_and_never_listed(string change, Refusal expected)
    {
        // Two cases send the winning replay untouched: "another player's run" differs only in the
        // key that signs it, and "another level" takes the default arm, where a level 1 run is
        // posted as level 2.
        var (replay, level) = change switch
        {
            "time edited" => (ReplayEdits.TimeEdited(records.Replay), 1),
            "steering changed" => (ReplayEdits.SteeringChanged(records.Replay), 1),
            "another level file" => (ReplayEdits.OtherLevelFile(records.Replay), 1),
            "random file" => (RandomBytes(4000), 1),
            "another build" => (ReplayEdits.OtherBuild(records.Replay), 1),
            "a race not won" => (records.Loss, 1),
            "another player's run" => (records.Replay, 1),
            "no runner named" => (ReplayEdits.NoRunner(records.Replay), 1),
            _ => (records.Replay, 2),
        };
        // Gives each change a name of its own, from T0 to T99999, so a row left by another case is
        // not mistaken for this one's. The cast to uint keeps a negative hash from putting a minus
        // sign in the name. String hashes differ between processes, so the names change from run
        // to run.
        var name = "T" + (uint)change.GetHashCode() % 100_000;
        // Posted by the run's own player, so each change is refused for itself; but the run of another is someone else's.
        using var key = change == "another player's run" ? PlayerKey.Create() : records.Runner();
        await using var client = await records.Connect();

        var verdict = await client.SubmitAsync(name, key, level, replay);

        Assert.Equal((VerdictKind.Refused, expected), (verdict.Kind, verdict.Refusal));
        Assert.False(string.IsNullOrWhiteSpace(verdict.Reason));
        var page = await client.TopAsync(level, 100, name);
        Assert.DoesNotContain(page.Top, r => r.PlayerName == name);
        Assert.Null(page.Own);
    }

    [Fact]
    public async Task A_name_belongs_to_the_key_that_first_posted_under_it()
    {
        // The runner's key comes first because only a verified run is accepted, and it is that
        // acceptance which ties the name to the key.
        using var owner = records.Runner();
        using var other = PlayerKey.Create();
        await using var client = await records.Connect();
        Assert.Equal(VerdictKind.Accepted, (await client.SubmitAsync("Bea", owner, 1, records.Replay)).Kind);

        // Spelled in lower case on purpose: the claim made as "Bea" must also cover "bea", or a
        // change of case would get round it.
        var stolen = await client.SubmitAsync("bea", other, 1, records.Replay);

        Assert.Equal((VerdictKind.Refused, Refusal.BadSignature), (stolen.Kind, stolen.Refusal));
        // The owner's key still posts under it, in any case.
        Assert.Equal(VerdictKind.Accepted, (await client.SubmitAsync("BEA", owner, 1, records.Replay)).Kind);
    }

    [Fact]
    public async Task A_player_whose_replays_keep_being_refused_must_wait_before_the_next()
    {
        using var key = PlayerKey.Create();
        await using var client = await records.Connect();
        // Three refusals in a row bring on the wait. The sizes 500, 501 and 502 also seed the
        // generator, so each attempt sends different bytes.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(Refusal.Damaged, (await client.SubmitAsync("Cid", key, 1, RandomBytes(500 + i))).Refusal);
        }

        // A well-formed replay this time, so the refusal must come from the earlier attempts and
        // not from damage.
        var next = await client.SubmitAsync("Cid", key, 1, records.Replay);

        Assert.Equal((VerdictKind.Refused, Refusal.TooMany), (next.Kind, next.Refusal));
        Assert.Contains("wait", next.Reason);
    }

    /// <summary>
    /// The count is also the seed, so the same count gives the same bytes in each run.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(count).NextBytes(bytes);
        return bytes;
    }
}
