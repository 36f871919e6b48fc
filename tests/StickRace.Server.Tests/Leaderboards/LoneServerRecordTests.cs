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
        var (replay, time) = await recording;
        using var key = PlayerKey.Create();
        await using var client = await LeaderboardClient.ConnectAsync("127.0.0.1", server.Port, "0.1");

        // The verifier joins a moment after the server listens: until then a record is refused as unavailable.
        SubmissionVerdict verdict;
        var attempts = 0;
        do
        {
            verdict = await client.SubmitAsync("Lone", key, 1, replay);
        }
        while (verdict.Refusal == Refusal.Unavailable && ++attempts < 30 && await Pause());

        Assert.Equal((VerdictKind.Accepted, 1), (verdict.Kind, verdict.Rank));
        Assert.Equal(time, verdict.Time, 0.0005f);
        Assert.Contains(server.Output, line => line.Contains("started the verifier", StringComparison.Ordinal));
    }

    private static async Task<bool> Pause()
    {
        await Task.Delay(1000);
        return true;
    }
}
