/*
 * Starts a room server and a separate verifier process told to refuse autoplay, then submits two
 * recorded runs to them over one client. The autopilot's win must be refused for being autoplay.
 * The lost race must be refused as not won, which shows that the option does not turn away every
 * replay with the same reason.
 */
using StickRace.Net.Leaderboards;
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests.Leaderboards;

/// <summary>A public cluster's verifier may refuse races the autopilot ran; a player's own race it still races again.</summary>
[LongRunning]
public sealed class AutoplayRefusalTests
{
    [Fact]
    public async Task A_verifier_told_to_refuse_autoplay_refuses_an_autopilots_win_and_still_judges_a_players_race()
    {
        // Both recordings start before the server does and run beside it; each is awaited only
        // when its replay is submitted.
        var win = Task.Run(() => GameProgram.RecordAutoplayWin(seed: 1));
        var loss = Task.Run(() => GameProgram.RecordLoss(seed: 1));
        var cluster = $"test-{Guid.NewGuid():N}";
        using var server = await ServerProcess.StartAsync(cluster);
        using var verifier = await ServerProcess.StartVerifierAsync(cluster, primarySilo: server.SiloPort, more: ["--refuse-autoplay"]);
        using var key = PlayerKey.Create();
        await using var client = await LeaderboardClient.ConnectAsync("127.0.0.1", server.Port, "0.1");

        var byAutopilot = await client.SubmitAsync("Otto", key, 1, (await win).Replay);
        var byPlayer = await client.SubmitAsync("Otto", key, 1, await loss);

        Assert.Equal((VerdictKind.Refused, Refusal.Autoplay), (byAutopilot.Kind, byAutopilot.Refusal));
        Assert.Equal((VerdictKind.Refused, Refusal.NotWon), (byPlayer.Kind, byPlayer.Refusal));
    }
}
