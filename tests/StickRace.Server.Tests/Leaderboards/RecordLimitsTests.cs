/*
 * Checks two refusals on a test server that has no verifier. The first test speaks the protocol by
 * hand through TestPeer, so that it can announce a size without sending such a replay. The second
 * goes through the ordinary LeaderboardClient and confirms that the board stays empty.
 */
using StickRace.Net.Leaderboards;
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests.Leaderboards;

/// <summary>What a node refuses on a submission's announcement alone, before it takes its replay, and with no verifier.</summary>
public sealed class RecordLimitsTests(TestServer server) : IClassFixture<TestServer>
{
    [Fact]
    public async Task A_replay_far_too_large_is_refused_on_its_announced_size_and_counted()
    {
        using var peer = await TestPeer.ConnectAsync(server.Port);
        using var key = PlayerKey.Create();
        var hash = new byte[RecordSignature.HashSize];
        // The server is shared by the class, so the counter is compared with its value before the
        // submission, not with zero.
        var before = server.FrontEnd.Records[Refusal.TooLarge];

        // Announces 50 * 1024 * 1024 = 52428800 bytes, the figure the reason must quote. The id 7
        // ties the verdict, and the late chunk sent below, to this submission.
        peer.Send(w => new RecordSubmission(7, 1, "Huge", key.PublicKey, key.Sign("Huge", 1, hash), 50 * 1024 * 1024, hash).Write(w));

        var verdict = (await peer.Next(MessageType.SubmitVerdict)).Verdict;
        Assert.Equal((7, VerdictKind.Refused, Refusal.TooLarge), (verdict.SubmissionId, verdict.Kind, verdict.Refusal));
        Assert.Contains("52428800 bytes", verdict.Reason);
        Assert.Equal(before + 1, server.FrontEnd.Records[Refusal.TooLarge]);
        // Its chunks, already on their way, are dropped without a fault.
        peer.Send(w => ReplayChunk.Write(w, 7, 0, new byte[100]));
        Assert.True(await peer.NoneWithin(MessageType.Warning, TimeSpan.FromMilliseconds(500)));
    }

    [Fact]
    public async Task With_no_verifier_in_the_cluster_a_record_is_refused_as_unavailable_not_listed()
    {
        using var key = PlayerKey.Create();
        await using var client = await LeaderboardClient.ConnectAsync("127.0.0.1", server.Port, "0.1");

        // The time limit makes a verdict that never comes fail the test instead of hanging it.
        var verdict = await client.SubmitAsync("Nobody", key, 1, [1, 2, 3]).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal((VerdictKind.Refused, Refusal.Unavailable, "no verifier is running, try again later"), (verdict.Kind, verdict.Refusal, verdict.Reason));
        Assert.Empty((await client.TopAsync(1, 10)).Top);
    }
}
