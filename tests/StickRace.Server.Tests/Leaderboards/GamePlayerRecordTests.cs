using System.Text.Json;
using StickRace.Server.Tests.Support;

namespace StickRace.Server.Tests.Leaderboards;

/// <summary>
/// The game and a real server end to end: a headless player's autoplay win goes to the board by itself and is listed
/// under the player's name with its time; from the command line, the run the program recorded is accepted from its
/// player's data folder, while the same run with its time edited, or submitted from another player's data folder, is
/// refused with its reason and never listed.
/// </summary>
[LongRunning]
public sealed class GamePlayerRecordTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stickrace-player-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_headless_players_autoplay_win_is_submitted_by_the_game_and_listed_and_an_edited_or_borrowed_copy_is_refused()
    {
        using var server = await ServerProcess.StartAsync($"test-{Guid.NewGuid():N}", verifier: true);
        var address = $"127.0.0.1:{server.Port}";
        var data = Path.Combine(_folder, "data");
        var report = Path.Combine(_folder, "report.json");
        var recorded = Path.Combine(_folder, "recorded.rep");

        // The verifier may join a moment after the server listens: the game sends again when told to.
        var race = GameProgram.Run("--headless", "--autoplay", "--races", "1", "--seed", "1", "--server", address, "--data-dir", data, "--report", report, "--record", recorded);
        Assert.True(race.Code == 0, race.Error);
        using var raced = JsonDocument.Parse(File.ReadAllText(report));
        var time = raced.RootElement.GetProperty("races")[0].GetProperty("time").GetSingle();
        using var save = JsonDocument.Parse(GameProgram.Run("save", "show", "--data-dir", data).Output);
        var name = save.RootElement.GetProperty("username").GetString()!;
        Assert.StartsWith("跑者", name);
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "leaderboard", "waiting")));

        var shown = GameProgram.Run("leaderboard", "show", "--level", "1", "--server", address);
        Assert.True(shown.Code == 0, shown.Error);
        using var board = JsonDocument.Parse(shown.Output);
        var first = Assert.Single(board.RootElement.GetProperty("top").EnumerateArray());
        Assert.Equal((1, name), (first.GetProperty("rank").GetInt32(), first.GetProperty("name").GetString()));
        Assert.Equal(time, first.GetProperty("time").GetSingle(), 0.001f);

        var own = GameProgram.Run("leaderboard", "submit", recorded, "--server", address, "--data-dir", data);
        Assert.True(own.Code == 0, own.Output + own.Error);

        var edited = Path.Combine(_folder, "edited.rep");
        File.WriteAllBytes(edited, ReplayEdits.TimeEdited(File.ReadAllBytes(Path.Combine(data, "replays", "best-level-001.rep"))));
        foreach (var (file, folder, refusal) in new[]
        {
            (edited, data, "RaceDiffers"),
            // Another player's folder: its own key and name, and a run that names this player as its runner.
            (Path.Combine(data, "replays", "best-level-001.rep"), Path.Combine(_folder, "other"), "OtherRunner"),
            (recorded, Path.Combine(_folder, "other"), "OtherRunner"),
        })
        {
            var submitted = GameProgram.Run("leaderboard", "submit", file, "--server", address, "--data-dir", folder);
            Assert.True(submitted.Code == 1, submitted.Output + submitted.Error);
            using var verdict = JsonDocument.Parse(submitted.Output);
            Assert.Equal(("refused", refusal), (verdict.RootElement.GetProperty("verdict").GetString(), verdict.RootElement.GetProperty("refusal").GetString()));
        }
        using var after = JsonDocument.Parse(GameProgram.Run("leaderboard", "show", "--level", "1", "--server", address).Output);
        Assert.Equal(time, Assert.Single(after.RootElement.GetProperty("top").EnumerateArray()).GetProperty("time").GetSingle(), 0.001f);
    }
}
