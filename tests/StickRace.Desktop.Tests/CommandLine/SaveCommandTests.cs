using StickRace.Desktop.CommandLine;
using StickRace.Desktop.Tests.Support;
using StickRace.Engine.Persistence;
using StickRace.Game.Profile;

namespace StickRace.Desktop.Tests.CommandLine;

public sealed class SaveCommandTests : IDisposable
{
    private readonly TempFolder _data = new("stickrace-save-");

    public void Dispose() => _data.Dispose();

    private string SaveFile => Path.Combine(_data.Path, SaveSystem.FileName);

    private (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = LaunchCommand.Run(args, _ => throw new InvalidOperationException("the game must not start"), output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Show_prints_what_the_game_wrote_with_the_best_times_in_level_order()
    {
        var record = new Data { username = "小明", shirtMaterial = "ShirtRed", lastLevel = "3" };
        record.levelsUnlocked[0].SetBestTime(9.5f);
        record.levelsUnlocked.Add(LevelItemData.NoTime());
        record.levelsUnlocked.Add(new LevelItemData("12,25"));
        SaveSystem.SavePlayerData(new DataFolder(_data.Path), record);

        var (code, output, error) = Run("save", "show", "--data-dir", _data.Path);

        Assert.Equal((0, ""), (code, error));
        using var json = System.Text.Json.JsonDocument.Parse(output);
        var root = json.RootElement;
        Assert.Equal("小明", root.GetProperty("username").GetString());
        Assert.Equal(["PlayerMainMaterial", "ShirtRed", "TottalyTransparent", "3"],
            new[] { "skinMaterial", "shirtMaterial", "shortMaterial", "lastLevel" }.Select(m => root.GetProperty(m).GetString()));
        Assert.Equal(["9.50", "0", "12,25"], root.GetProperty("bestTimes").EnumerateArray().Select(t => t.GetString()));
        Assert.Contains("小明", output);
    }

    [Theory]
    [InlineData("", "there is no save file")]
    [InlineData("garbage", "does not start like a saved record")]
    [InlineData("empty", "it is empty")]
    public void Show_reports_a_file_it_cannot_read_in_one_line_and_exits_with_1(string content, string reason)
    {
        if (content.Length > 0)
        {
            File.WriteAllText(SaveFile, content == "empty" ? "" : "this is not a save file");
        }

        var (code, output, error) = Run("save", "show", "--data-dir", _data.Path);

        Assert.Equal((1, ""), (code, output));
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(SaveFile + ": ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void Reset_writes_the_default_record_over_a_damaged_file()
    {
        File.WriteAllText(SaveFile, "damaged");

        var (code, output, _) = Run("save", "reset", "--data-dir", _data.Path);

        Assert.Equal(0, code);
        Assert.Contains(SaveFile, output);
        Assert.Equal(SaveFileWriter.ToBytes(new Data()), File.ReadAllBytes(SaveFile));
    }

    [Fact]
    public void Without_data_dir_the_commands_use_the_data_folder_of_the_environment()
    {
        var reset = ProgramRunner.Run(["save", "reset"], new Dictionary<string, string?> { ["STICKRACE_DATA_DIR"] = _data.Path }, timeoutSeconds: 60);
        var show = ProgramRunner.Run(["save", "show"], new Dictionary<string, string?> { ["STICKRACE_DATA_DIR"] = _data.Path }, timeoutSeconds: 60);

        Assert.True(reset.ExitCode == 0, reset.Error);
        Assert.True(File.Exists(SaveFile));
        Assert.True(show.ExitCode == 0, show.Error);
        Assert.Contains("\"lastLevel\": \"1\"", show.Output);
    }
}
