using System.Diagnostics;
using System.Text.Json;
using StickRace.Game.Lobby;
using StickRace.Net.Protocol;
using Xunit.Abstractions;

namespace StickRace.Server.Tests.Hosting;

/// <summary>
/// Three nodes with a pair of the game's own program, headless, racing through each; then one node killed outright
/// (each of the three in turn, the first too, one class each so they can run side by side): the other races finish
/// with the server's result, the dead node's players are told and finish alone, the lobby of the survivors drops the
/// dead node's room within 15 s, and a new pair of games in a survivor's lobby meets through the survivors within 15 s.
/// </summary>
public abstract class NodeDeathTests(int killed, ITestOutputHelper output)
{
    private static readonly TimeSpan Recovery = TimeSpan.FromSeconds(15);

    /// <summary>Generous bounds on a game's start-up and its race; the tests wait for events, not for these.</summary>
    private static readonly TimeSpan Joining = TimeSpan.FromSeconds(120);

    private static readonly TimeSpan Race = TimeSpan.FromSeconds(120);

    [Fact]
    public async Task Killing_one_node_of_three_lets_the_other_races_finish_and_a_new_pair_of_games_meet_through_a_survivor()
    {
        using var cluster = await TestCluster.StartAsync(3);
        var nodes = cluster.Nodes;
        var dead = nodes[killed];
        var survivors = nodes.Where(n => n != dead).ToList();
        var games = new List<HeadlessGame>();
        try
        {
            // Every node known to the directory before the rooms are placed.
            using var lobby = await TestPeer.ConnectAsync(survivors[0].Port);
            lobby.Send(w => ClientRequest.WriteEmpty(w, MessageType.JoinLobby));
            await lobby.NextWhere(MessageType.ClusterNodes, m => m.Nodes.Count == 3);

            // A pair through each node, one pair after the other, so that each pair meets itself; each room is
            // placed on a node with no race yet.
            var pairs = new List<(HeadlessGame First, HeadlessGame Second, int Host)>();
            foreach (var node in nodes)
            {
                var (first, second) = (HeadlessGame.Start(node.Port), HeadlessGame.Start(node.Port));
                games.AddRange([first, second]);
                await Task.WhenAll(Joined(first), Joined(second));
                pairs.Add((first, second, HostOf(first, node.Port)));
            }
            Assert.Equal(nodes.Select(n => n.Port).Order(), pairs.Select(p => p.Host).Order());
            // And a room waiting on the node that dies, for its ghost to be looked for.
            var (holder, waitingHost) = await RoomRequests.CreateFollowing(dead.Port, "waiting");
            using var _ = holder;
            Assert.Equal(dead.Port, waitingHost);
            await RoomRequests.ListShows(lobby, ["waiting"], Stopwatch.StartNew(), Recovery);
            await Task.WhenAll(games.Select(g => g.Line(l => l == "the runners are released", Joining)));

            dead.Kill();
            var sinceDeath = Stopwatch.StartNew();

            await RoomRequests.ListShows(lobby, [], sinceDeath, Recovery);
            output.WriteLine($"the ghost left the lobby {sinceDeath.Elapsed.TotalSeconds:F1} s after the death");
            var (newFirst, newSecond) = (HeadlessGame.Start(survivors[0].Port), HeadlessGame.Start(survivors[1].Port));
            games.AddRange([newFirst, newSecond]);
            await Task.WhenAll(Joined(newFirst), Joined(newSecond));
            // Timed from the lobby, not from their launch: a new game's own start-up, seconds on a busy machine, is not
            // the survivors' recovery.
            var sinceLobby = Stopwatch.StartNew();
            // Each is in a room of two: with each other, or with one of the dead node's players back from their lobby.
            await Task.WhenAll(Met(newFirst), Met(newSecond));
            output.WriteLine($"the new games were each in a room of two {sinceDeath.Elapsed.TotalSeconds:F1} s after the death, {sinceLobby.Elapsed.TotalSeconds:F1} s after both were in the lobby");
            Assert.True(sinceLobby.Elapsed < Recovery, $"{sinceLobby.Elapsed.TotalSeconds:F1} s from the new games in the lobby to each in a room of two");

            foreach (var (first, second, host) in pairs.Where(p => p.Host == dead.Port))
            {
                // Told, finished alone, and back by themselves in the lobby of a node that lives.
                foreach (var game in new[] { first, second })
                {
                    await game.Line(l => l == LobbyNotice.Reconnected, Race);
                    Assert.Contains(game.Lines, l => l.StartsWith("warning: connection lost during the two-player race", StringComparison.Ordinal));
                    var reached = game.Lines.Last(l => l.StartsWith("connecting to the room server", StringComparison.Ordinal));
                    Assert.Contains(survivors, n => reached == $"connecting to the room server 127.0.0.1:{n.Port}");
                }
            }
            foreach (var (first, second, host) in pairs.Where(p => p.Host != dead.Port))
            {
                var results = (await Task.WhenAll(first.Report(Race), second.Report(Race))).Select(r => r.GetProperty("result")).ToArray();
                Assert.All(results, r => Assert.Equal(("server", true), (r.GetProperty("decidedBy").GetString(), r.GetProperty("complete").GetBoolean())));
                // Both games show the same result for the two players, both placed.
                Assert.Equal(Players(results[0]), Players(results[1]));
                Assert.Equal(2, Players(results[0]).Count(p => p.Contains("\"finished\"", StringComparison.Ordinal)));
                // Undisturbed: the other player's runner, shown from its relayed states, never stood still for a second
                // once it ran on its own screen.
                Assert.InRange(LongestStandstillOfTheOther(results[0], results[1]), 0, 1.0);
                Assert.InRange(LongestStandstillOfTheOther(results[1], results[0]), 0, 1.0);
            }
        }
        finally
        {
            // What each game printed, shown when the test fails.
            foreach (var (game, i) in games.Select((g, i) => (g, i)))
            {
                output.WriteLine($"--- game {i}:{Environment.NewLine}{string.Join(Environment.NewLine, game.Lines)}");
            }
            games.ForEach(g => g.Dispose());
        }
    }

    /// <summary>
    /// Seconds (on the server's clock) that the other player's runner stood still as shown in <paramref name="result"/>,
    /// from when it left the start on its own screen (<paramref name="othersResult"/>: a busy machine may start a
    /// game's runner a second late) to its finish: states that stop coming for longer than a moment leave it standing
    /// where the last one put it.
    /// </summary>
    private static double LongestStandstillOfTheOther(JsonElement result, JsonElement othersResult)
    {
        var released = result.GetProperty("releasedAt").GetDouble();
        var samples = result.GetProperty("players").EnumerateArray().Where(p => !p.GetProperty("mine").GetBoolean()).ToList();
        var name = samples[0].GetProperty("name").GetString();
        var finished = released + result.GetProperty("runners").EnumerateArray().Single(r => r.GetProperty("name").GetString() == name).GetProperty("time").GetDouble();
        var own = othersResult.GetProperty("players").EnumerateArray().Where(p => p.GetProperty("mine").GetBoolean()).Select(At).ToList();
        var startedRunning = own.First(s => s.T > released && s.At != own[0].At).T;
        var (longest, since, last) = (0.0, 0.0, (X: float.NaN, Z: float.NaN));
        foreach (var (t, at) in samples.Select(At).Where(s => s.T > Math.Max(released, startedRunning) + 0.3 && s.T < finished - 0.3))
        {
            if (at == last)
            {
                longest = Math.Max(longest, t - since);
            }
            else
            {
                (since, last) = (t, at);
            }
        }
        return longest;
    }

    private static (double T, (float X, float Z) At) At(JsonElement sample) =>
        (sample.GetProperty("t").GetDouble(), (sample.GetProperty("x").GetSingle(), sample.GetProperty("z").GetSingle()));

    /// <summary>The result's entries of the two players, as the report has them.</summary>
    private static List<string> Players(JsonElement result) =>
        result.GetProperty("runners").EnumerateArray()
            .Where(r => r.GetProperty("name").GetString()!.StartsWith("Player ", StringComparison.Ordinal))
            .Select(r => r.GetRawText()).Order(StringComparer.Ordinal).ToList();

    private static Task<string> Joined(HeadlessGame game) => game.Line(l => l == "join succefully", Joining);

    /// <summary>In a room of two: it joined one with a player in it, or a player entered its own.</summary>
    private static Task<string> Met(HeadlessGame game) =>
        game.Line(l => l == "game started // playerCount: 2" || (l.StartsWith("player ", StringComparison.Ordinal) && l.EndsWith(" entered the room", StringComparison.Ordinal)), Joining);

    /// <summary>Where the game's room is: the node its random join was sent to, or the node it asked.</summary>
    private static int HostOf(HeadlessGame game, int asked) =>
        game.Lines.LastOrDefault(l => l.StartsWith("a random join is sent to 127.0.0.1:", StringComparison.Ordinal)) is { } sent
            ? int.Parse(sent["a random join is sent to 127.0.0.1:".Length..].Split(' ')[0])
            : asked;
}

[LongRunning]
public sealed class FirstNodeDeathTests(ITestOutputHelper output) : NodeDeathTests(0, output);

[LongRunning]
public sealed class SecondNodeDeathTests(ITestOutputHelper output) : NodeDeathTests(1, output);

[LongRunning]
public sealed class ThirdNodeDeathTests(ITestOutputHelper output) : NodeDeathTests(2, output);
