using System.Text.Json;
using StickRace.Desktop.Tests.Support;

namespace StickRace.Desktop.Tests;

/// <summary>Two games started together on one machine, no server running: they share the one that either starts, and race.</summary>
[LongRunning]
public class TwoGamesOnOneMachineTests
{
    [Fact]
    public async Task Two_headless_games_started_together_share_one_embedded_server_and_report_the_same_result()
    {
        using var first = new TempFolder("stickrace-two-");
        using var second = new TempFolder("stickrace-two-");
        var port = FreeUdpPort();
        // The game's own build: it carries the server (server/ beside it) that a game with no server to meet starts.
        var program = Path.Combine(AppContext.BaseDirectory.Replace(
            Path.Combine("tests", "StickRace.Desktop.Tests"), Path.Combine("src", "StickRace.Desktop"), StringComparison.Ordinal), "StickRace.dll");
        Assert.True(File.Exists(program), $"the game's build is not at {program}");
        ProgramRunner.Result Game(TempFolder data) => ProgramRunner.Run(
            ["--headless", "--scene", "MenuMulti", "--autoplay", "--server", $"127.0.0.1:{port}", "--frames", "7200",
             "--report", data.File("report.json"), "--data-dir", data.Path], timeoutSeconds: 180, program: program);

        var runs = await Task.WhenAll(Task.Run(() => Game(first)), Task.Run(() => Game(second)));

        Assert.All(runs, run => Assert.Equal(0, run.ExitCode));
        var results = new[] { first, second }.Select(d => JsonDocument.Parse(File.ReadAllText(d.File("report.json"))).RootElement.GetProperty("result")).ToArray();
        // A game that lost its server says why in its output.
        Assert.True(results.All(r => r.GetProperty("decidedBy").GetString() == "server"),
            string.Join("\n", runs.Select(run => run.Output + run.Error)));
        Assert.Equal(results[0].GetProperty("runners").GetRawText(), results[1].GetProperty("runners").GetRawText());
        // Both players placed, and the room's bots with them.
        var runners = results[0].GetProperty("runners").EnumerateArray().ToArray();
        Assert.Equal(2, runners.Count(r => r.GetProperty("name").GetString()!.StartsWith("Player ", StringComparison.Ordinal) && r.GetProperty("outcome").GetString() == "finished"));
        Assert.Contains(runners, r => r.GetProperty("name").GetString()!.StartsWith("Bot ", StringComparison.Ordinal));
    }

    private static int FreeUdpPort()
    {
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
