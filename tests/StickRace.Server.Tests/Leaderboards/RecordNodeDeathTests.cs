using System.Diagnostics;
using StickRace.Net.Leaderboards;
using StickRace.Net.Protocol;

namespace StickRace.Server.Tests.Leaderboards;

/// <summary>A leaderboard lives in Redis, not in the node that holds its grain: killing that node loses no time.</summary>
[LongRunning]
public sealed class RecordNodeDeathTests(RecordCluster records) : IClassFixture<RecordCluster>
{
    [Fact]
    public async Task After_the_node_holding_a_leaderboard_is_killed_a_survivor_lists_it_whole()
    {
        // One run, posted by its runner under two names: two rows.
        using var runner = records.Runner();
        await using (var client = await records.Connect(node: 0))
        {
            Assert.Equal(VerdictKind.Accepted, (await client.SubmitAsync("Dana", runner, 1, records.Replay)).Kind);
            Assert.Equal(VerdictKind.Accepted, (await client.SubmitAsync("Emil", runner, 1, records.Replay)).Kind);
        }
        // The leaderboard's grain says where it lives when it takes its record.
        var holder = records.Cluster.Nodes.Single(n => n.Output.Any(line => line.Contains("level 1: new record", StringComparison.Ordinal)));
        var survivor = records.Cluster.Nodes.Single(n => n != holder);

        holder.Kill();

        var sinceDeath = Stopwatch.StartNew();
        LeaderboardPage? page = null;
        while (page is not { Players: 2 })
        {
            Assert.True(sinceDeath.Elapsed < TimeSpan.FromSeconds(60), $"the survivor lists {page?.Players} players a minute after the death");
            try
            {
                await using var reader = await LeaderboardClient.ConnectAsync("127.0.0.1", survivor.Port, "0.1");
                page = await reader.TopAsync(1, 100, "Emil");
            }
            catch (LeaderboardUnavailableException)
            {
                await Task.Delay(500);
            }
        }
        Assert.Equal(["Dana", "Emil"], page.Top.Select(r => r.PlayerName).Order(StringComparer.Ordinal));
        Assert.Equal(records.Time, page.Own!.Value.Time, 0.0005f);
        // The names' keys outlived the node too.
        using var thief = PlayerKey.Create();
        await using var survivorClient = await LeaderboardClient.ConnectAsync("127.0.0.1", survivor.Port, "0.1");
        Assert.Equal(Refusal.BadSignature, (await survivorClient.SubmitAsync("Dana", thief, 1, records.Replay)).Refusal);
    }
}
