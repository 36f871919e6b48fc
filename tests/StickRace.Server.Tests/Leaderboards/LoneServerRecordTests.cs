using StickRace.Net.Leaderboards;
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests.Leaderboards;

/// <summary>One command serves rooms and records: a server alone starts its own verifier, and lets it go when it ends.</summary>
[LongRunning]
public sealed class LoneServerRecordTests
{
    [Fact]
    public async Task A_server_alone_starts_a_verifier_beside_it_and_proves_records_with_it()
    {
        var recording = Task.Run(() => GameProgram.RecordAutoplayWin(seed: 1));
        using var server = await ServerProcess.StartAsync($"test-{Guid.NewGuid():N}", verifier: true);
        var run = await recording;
        using var key = run.Runner();
        await using var client = await LeaderboardClient.ConnectAsync("127.0.0.1", server.Port, "0.1");

        // The verifier joins a while after the server listens (a minute on a busy machine): until then a record is
        // refused as unavailable, and each refusal takes one of the player's few records in a short while.
        var ready = System.Diagnostics.Stopwatch.StartNew();
        while (!server.Output.Any(line => line.Contains("verifier ready", StringComparison.Ordinal)))
        {
            Assert.True(ready.Elapsed < TimeSpan.FromSeconds(120), "the verifier did not say it was ready: " + string.Join(Environment.NewLine, server.Output.TakeLast(20)));
            await Task.Delay(100);
        }
        SubmissionVerdict verdict;
        var attempts = 0;
        do
        {
            verdict = await client.SubmitAsync("Lone", key, 1, run.Replay);
        }
        while (verdict.Refusal == Refusal.Unavailable && ++attempts < 30 && await Pause());

        Assert.Equal((VerdictKind.Accepted, 1), (verdict.Kind, verdict.Rank));
        Assert.Equal(run.Time, verdict.Time, 0.0005f);
        Assert.Contains(server.Output, line => line.Contains("started the verifier", StringComparison.Ordinal));
    }

    private static async Task<bool> Pause()
    {
        await Task.Delay(1000);
        return true;
    }
}
