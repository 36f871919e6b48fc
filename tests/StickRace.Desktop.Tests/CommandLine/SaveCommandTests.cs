/*
 * Exercises "save show", "save reset" and "save restore" against a save file in a temporary
 * folder. Most tests first put a record there through SaveSystem, or plain text that is no record,
 * then call Run, which hands the arguments to LaunchCommand in this process and captures both
 * writers. They judge the command by its exit code, its two streams and the bytes left on disk.
 * The last test starts the program itself, because it depends on an environment variable. xUnit
 * makes a new instance for each test case, so no two cases share a folder.
 */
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

    /// <summary>
    /// The delegate that would start the game throws, so arguments that are not taken as a command
    /// fail the test instead of opening a window.
    /// </summary>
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
        // A new Data already holds one level entry, so index 0 exists; the two entries added below
        // make three, in step with lastLevel "3".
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
        // Only the shirt was set above; the skin and the shorts must come out with the values a
        // new Data has.
        Assert.Equal(["PlayerMainMaterial", "ShirtRed", "TottalyTransparent", "3"],
            new[] { "skinMaterial", "shirtMaterial", "shortMaterial", "lastLevel" }.Select(m => root.GetProperty(m).GetString()));
        // 9.5 is stored with two decimals, a level without a time reads "0", and the text "12,25"
        // comes back with its comma unchanged.
        Assert.Equal(["9.50", "0", "12,25"], root.GetProperty("bestTimes").EnumerateArray().Select(t => t.GetString()));
        Assert.Contains("小明", output);
    }

    [Theory]
    [InlineData("none", "there is no save file (the game writes one")]
    [InlineData("folder", "there is no save file (a folder is in its place)")]
    [InlineData("garbage", "damaged: it does not start like a saved record; the game will keep it as PlayerData.saved.damaged-")]
    [InlineData("empty", "damaged: it is empty")]
    public void Show_reports_a_file_it_cannot_read_in_one_line_and_exits_with_1(string content, string reason)
    {
        // "none" matches no case, so the folder stays empty for it.
        switch (content)
        {
            case "folder":
                Directory.CreateDirectory(SaveFile);
                break;
            case "garbage" or "empty":
                File.WriteAllText(SaveFile, content == "empty" ? "" : "this is not a save file");
                break;
        }

        var (code, output, error) = Run("save", "show", "--data-dir", _data.Path);

        Assert.Equal((1, ""), (code, output));
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The full path comes first, so the line tells which file was meant even when the folder
        // came from elsewhere.
        Assert.StartsWith(SaveFile + ": ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void Show_says_which_level_a_last_level_past_the_end_opens()
    {
        // Only lastLevel is out of range here. The record itself reads well, so the command still
        // exits with 0 and puts the remark on the error stream, apart from the printed record.
        SaveSystem.SavePlayerData(new DataFolder(_data.Path), new Data { lastLevel = "999999" });

        var (code, output, error) = Run("save", "show", "--data-dir", _data.Path);

        Assert.Equal(0, code);
        Assert.Contains("\"lastLevel\": \"999999\"", output);
        Assert.Contains("lastLevel 999999 is past the last level (100): the game opens level 100", error);
    }

    [Fact]
    public void A_record_set_aside_by_the_game_is_named_by_show_and_put_back_by_restore()
    {
        var folder = new DataFolder(_data.Path);
        var record = new Data { lastLevel = "12" };
        // Range(2, 11) yields 11 entries, which with the one a new Data holds makes 12, matching
        // lastLevel "12".
        record.levelsUnlocked.AddRange(Enumerable.Range(2, 11).Select(_ => LevelItemData.NoTime()));
        SaveSystem.SavePlayerData(folder, record);
        var original = File.ReadAllBytes(SaveFile);
        // Reset has to run before show and restore: it sets the old record aside under the name
        // that both of them use below.
        var reset = Run("save", "reset", "--data-dir", _data.Path);
        var kept = Assert.Single(Directory.GetFiles(_data.Path, "PlayerData.saved.before-reset-*"));
        Assert.Contains(Path.GetFileName(kept), reset.Output);
        Assert.Equal(original, File.ReadAllBytes(kept));
        File.WriteAllText(Path.Combine(_data.Path, "PlayerData.saved.damaged-20270101-101500"), "damaged");

        var show = Run("save", "show", "--data-dir", _data.Path);
        // Restore gets a bare file name here, so it must find it in the data folder; the refusal
        // test below passes a full path.
        var restore = Run("save", "restore", Path.GetFileName(kept), "--data-dir", _data.Path);

        Assert.Equal(0, show.Code);
        Assert.Contains($"kept beside it: {Path.GetFileName(kept)} (a record at level 12); \"save restore {Path.GetFileName(kept)}\" puts it back", show.Error);
        Assert.Contains("kept beside it: PlayerData.saved.damaged-20270101-101500 (damaged: it does not start like a saved record", show.Error);
        Assert.True(restore.Code == 0, restore.Error);
        Assert.Equal(original, File.ReadAllBytes(SaveFile));
        // Restore in turn keeps the record it replaces, here the one reset wrote, so that step can
        // be undone too.
        Assert.Single(Directory.GetFiles(_data.Path, "PlayerData.saved.before-restore-*"));
    }

    [Fact]
    public void Reset_keeps_the_players_name_and_nothing_else()
    {
        SaveSystem.SavePlayerData(new DataFolder(_data.Path), new Data { username = "小明", shirtMaterial = "ShirtRed", lastLevel = "2", levelsUnlocked = [new("9.50"), new("0")] });

        Assert.Equal(0, Run("save", "reset", "--data-dir", _data.Path).Code);

        // Read back from the file rather than through "save show", so the check does not lean on
        // another command.
        var stored = SaveFileReader.ReadFile(SaveFile).Record!;
        Assert.Equal(("小明", Data.DefaultClothesMaterial, "1", 1), (stored.username, stored.shirtMaterial, stored.lastLevel, stored.levelsUnlocked.Count));
    }

    [Fact]
    public void Restore_refuses_a_file_that_does_not_read_and_leaves_the_save_as_it_is()
    {
        SaveSystem.SavePlayerData(new DataFolder(_data.Path), new Data { lastLevel = "3", levelsUnlocked = [new("1"), new("2"), new("3")] });
        // The bytes are compared, not the parsed record, so even rewriting the same content in
        // another form would fail.
        var before = File.ReadAllBytes(SaveFile);
        var damaged = Path.Combine(_data.Path, "PlayerData.saved.damaged-20270101-101500");
        File.WriteAllText(damaged, "damaged");

        var (code, _, error) = Run("save", "restore", damaged, "--data-dir", _data.Path);

        Assert.Equal(1, code);
        Assert.Contains($"{damaged}: cannot be restored: it does not start like a saved record", error);
        Assert.Equal(before, File.ReadAllBytes(SaveFile));
    }

    [Fact]
    public void Without_data_dir_the_commands_use_the_data_folder_of_the_environment()
    {
        // The folder starts empty, so reset must succeed without a save and write a first one;
        // show then has something to read. The variable is passed to the child processes only,
        // which leaves this process's environment alone.
        var reset = ProgramRunner.Run(["save", "reset"], new Dictionary<string, string?> { ["STICKRACE_DATA_DIR"] = _data.Path }, timeoutSeconds: 60);
        var show = ProgramRunner.Run(["save", "show"], new Dictionary<string, string?> { ["STICKRACE_DATA_DIR"] = _data.Path }, timeoutSeconds: 60);

        Assert.True(reset.ExitCode == 0, reset.Error);
        Assert.True(File.Exists(SaveFile));
        Assert.True(show.ExitCode == 0, show.Error);
        Assert.Contains("\"lastLevel\": \"1\"", show.Output);
    }
}
