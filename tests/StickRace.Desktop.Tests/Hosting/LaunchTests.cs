/*
 * Starts the program as a separate process through ProgramRunner and judges it from outside: by
 * exit code, console text and the files it leaves. Most runs are headless, with a frame limit or a
 * number of races; two ask for a window in order to see how a missing or silent display is
 * reported. Where reports, logs or saves matter, the test makes a temporary folder and passes its
 * path on the command line. Each run has a time limit, so a hang ends as a failed test.
 */
using StickRace.Desktop.Tests.Support;

namespace StickRace.Desktop.Tests.Hosting;

[LongRunning]
public class LaunchTests
{
    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_1()
    {
        // Without --headless the program needs a window, so it has to look for a display.
        var result = ProgramRunner.Run([], timeoutSeconds: 60);

        // Checked before the exit code, so a hang is not mistaken for a wrong code.
        Assert.False(result.TimedOut);
        Assert.Equal(1, result.ExitCode);
        var lines = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display found", lines[0]);
        Assert.Contains("--headless --frames N", lines[0]);
    }

    [Fact]
    public void Headless_runs_the_frames_without_a_window_from_the_preload_scene_into_the_saved_level()
    {
        // Verbose: the game's own lines show on the console only then.
        var result = ProgramRunner.Run(["--headless", "--frames", "90", "--verbose"], timeoutSeconds: 60);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Ran 90 frames headless in scene \"New Level 1\"", result.Output);
        Assert.Contains("game started // playerCount: 1", result.Output);
        Assert.DoesNotContain("error", result.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Three_autoplayed_races_on_a_fresh_data_folder_move_on_after_each_win_and_leave_the_save_file_at_the_last_level_after()
    {
        // An empty folder means no saved progress, which is why the first race must be in level 1.
        using var data = new TempFolder("stickrace-races-");
        var path = data.File("races.json");

        var result = ProgramRunner.Run(["--headless", "--autoplay", "--races", "3", "--data-dir", data.Path, "--report", path], timeoutSeconds: 120);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var races = report.RootElement.GetProperty("races").EnumerateArray().ToArray();
        Assert.Equal(3, races.Length);
        var scenes = report.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).ToArray();
        // Only the first two scenes are fixed; the ones after depend on who wins.
        Assert.Equal(["_PreLoadScene", "New Level 1"], scenes[..2]);
        for (var i = 0; i < races.Length; i++)
        {
            var race = races[i];
            // The number is what follows the prefix: "New Level 2" gives 2.
            var level = int.Parse(race.GetProperty("scene").GetString()!["New Level ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            var won = race.GetProperty("place").GetInt32() == 1;
            // Winning level 1 must store "2", losing it must leave "1"; the test holds for either
            // outcome.
            Assert.Equal(won ? level + 1 : level, int.Parse(race.GetProperty("lastLevelAfter").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
            // The time text ends in the unit for seconds exactly when the race was won.
            Assert.Equal(won, race.GetProperty("timeText").GetString()!.EndsWith(" 秒", StringComparison.Ordinal));
            // Each race carries the cost of its own frames.
            var mean = race.GetProperty("frameCostMeanMs").GetDouble();
            Assert.True(mean > 0, $"race {i}: mean frame cost {mean}");
            Assert.InRange(race.GetProperty("frameCostP95Ms").GetDouble(), 0, race.GetProperty("frameCostMaxMs").GetDouble());
            Assert.True(race.GetProperty("frameCostMaxMs").GetDouble() >= mean);
            if (i + 1 < races.Length)
            {
                // After a win the next level, after a loss the same one again.
                Assert.Equal($"New Level {(won ? level + 1 : level)}", races[i + 1].GetProperty("scene").GetString());
            }
        }
        // Read back with the game's own loader, so the file is checked as the next start would see
        // it.
        var saved = StickRace.Game.Profile.SaveSystem.LoadPlayerData(new StickRace.Engine.Persistence.DataFolder(data.Path), new StickRace.Engine.Logging.Log(toConsole: false));
        Assert.Equal(races[^1].GetProperty("lastLevelAfter").GetString(), saved.lastLevel);
        // One race clock: the player's finish among the last race's runners is the time that race shows. Autoplay
        // taps the start screen half a second after the runner appears, so a clock from the appearance differs.
        var player = report.RootElement.GetProperty("runners").EnumerateArray().Single(r => r.GetProperty("tag").GetString() == "Player");
        // Compared without a tolerance: both numbers must come from the same clock reading, not
        // from two close ones.
        Assert.Equal(races[^1].GetProperty("time").GetDouble(), player.GetProperty("time").GetDouble());
        // Each race's own frames, all of them among the run's frames that the console counts.
        var total = int.Parse(System.Text.RegularExpressions.Regex.Match(result.Output, @"Raced (\d+) frames in all").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.All(races, r => Assert.True(r.GetProperty("frames").GetInt32() > 60));
        // The sum may stay below the total, since frames outside the races are allowed; a frame
        // counted in two races could push it above.
        Assert.InRange(races.Sum(r => r.GetProperty("frames").GetInt32()), 1, total);
    }

    [Fact]
    public void A_headless_race_writes_its_report_and_ends_when_the_race_is_over()
    {
        using var folder = new TempFolder("stickrace-report-");
        var path = folder.File("race.json");

        var result = ProgramRunner.Run(["--headless", "--scene", "Test Course", "--frames", "7200", "--report", path], timeoutSeconds: 120);

        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var root = report.RootElement;
        Assert.InRange(root.GetProperty("frames").GetInt32(), 60, 7199); // ended early, after the race ran
        Assert.True(root.GetProperty("frameCostMeanMs").GetDouble() > 0);
        // Half the mean, not the mean, because a few slow frames can lift the mean above the 95th
        // percentile: 99 frames of 1 ms and one of 101 ms have a mean of 2 and a percentile of 1.
        Assert.True(root.GetProperty("frameCostP95Ms").GetDouble() >= root.GetProperty("frameCostMeanMs").GetDouble() * 0.5);
        var runners = root.GetProperty("runners").EnumerateArray().ToArray();
        Assert.Equal(8, runners.Length);
        // The order matters below, where the first runner is taken as the player.
        Assert.Equal(["Player", "Bot", "Bot", "Bot", "Bot", "Bot", "Bot", "Bot"], runners.Select(r => r.GetProperty("tag").GetString()));
        var player = runners[0];
        Assert.True(player.GetProperty("finished").GetBoolean());
        Assert.InRange(player.GetProperty("finalPlace").GetInt32(), 1, 8);
        Assert.InRange(player.GetProperty("time").GetDouble(), 5, 120);
        Assert.True(player.GetProperty("states").GetProperty("Running").GetInt32() >= 1);
        Assert.True(player.GetProperty("maxStallSeconds").GetDouble() >= 0);
        Assert.Contains("report in", result.Output);
    }

    [Fact]
    public void Two_headless_races_with_one_seed_are_the_same_race()
    {
        // Separate processes: what varies between them (the physics solver's contact order, say) shows here; with the
        // physics solving contacts in no fixed order the fourth race came out differently.
        var races = Enumerable.Range(0, 2).Select(_ =>
        {
            using var folder = new TempFolder("stickrace-seed-");
            var path = folder.File("race.json");
            // Both runs get the same seed, scene and frame limit; only the report path differs.
            var result = ProgramRunner.Run(["--headless", "--scene", "Test Course", "--frames", "7200", "--seed", "4", "--report", path], timeoutSeconds: 120);
            Assert.True(result.ExitCode == 0, result.Output + result.Error);
            using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            // Everything but the frame costs, which are measured, not simulated.
            return report.RootElement.GetProperty("frames").GetInt32() + report.RootElement.GetProperty("runners").GetRawText();
        }).ToArray();

        // The runners are compared as raw JSON text, so a difference in the last digit of one
        // value is enough to fail.
        Assert.Equal(races[0], races[1]);
    }

    [Fact]
    public void An_unknown_scene_is_named_with_the_ones_there_are()
    {
        var result = ProgramRunner.Run(["--headless", "--frames", "1", "--scene", "Atlantis"], timeoutSeconds: 60);

        // A wrong scene name exits with 2, where a missing display exits with 1, so a script can
        // tell them apart.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("There is no scene \"Atlantis\". Scenes: _PreLoadScene, New Level 1 … New Level 100, Shop, MenuMulti, New Level Multi, Test Course, Runner Check, AdTest, Straight Race, Showcase, Drawing Check.", result.Error);
    }

    [Fact]
    public void Scene_names_match_whatever_their_case()
    {
        // The output must show the scene's own spelling, not the one typed.
        var result = ProgramRunner.Run(["--headless", "--frames", "2", "--scene", "test COURSE"], timeoutSeconds: 60);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("in scene \"Test Course\"", result.Output);
    }

    [Fact]
    public void The_console_shows_warnings_and_errors_the_log_file_everything_and_verbose_shows_all()
    {
        // Separate folders keep the two logs apart, so the line found in the quiet run's log
        // cannot come from the verbose run.
        using var quiet = new TempFolder("stickrace-console-");
        using var verbose = new TempFolder("stickrace-console-");
        // The ads layer writes its channel as an ordinary line at start.
        const string InfoLine = "current channel:NONE";

        var plain = ProgramRunner.Run(["--headless", "--frames", "2", "--data-dir", quiet.Path], timeoutSeconds: 60);
        var loud = ProgramRunner.Run(["--headless", "--frames", "2", "--data-dir", verbose.Path, "--verbose"], timeoutSeconds: 60);

        Assert.Equal((0, 0), (plain.ExitCode, loud.ExitCode));
        // Both streams are searched, as the line would be just as unwanted on the error stream.
        Assert.DoesNotContain(InfoLine, plain.Output + plain.Error);
        Assert.Contains(InfoLine, File.ReadAllText(quiet.File("StickRace.log")));
        Assert.Contains(InfoLine, loud.Output);
    }

    [Fact]
    public void A_display_that_does_not_answer_ends_the_program_like_no_display_at_all()
    {
        // Takes a display number from 300 to 399 with neither a socket nor a lock file, so no X
        // server should be behind it. First throws if all hundred are taken.
        var free = Enumerable.Range(300, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // DISPLAY is set here, so the program has a display to try and cannot stop at finding
        // none.
        var result = ProgramRunner.Run([], new Dictionary<string, string?> { ["DISPLAY"] = $":{free}" }, timeoutSeconds: 30);

        Assert.False(result.TimedOut, "the program hung on a display that does not answer");
        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the display :{free} does not answer", line);
        Assert.Contains("--headless --frames N", line);
    }

    [Fact]
    public void At_start_left_over_temporary_files_go_and_a_folder_in_place_of_the_preferences_is_reported_once()
    {
        using var data = new TempFolder("stickrace-start-");
        // The name follows the pattern of a temporary file for prefs.json, and the text below is
        // JSON cut off in the middle, as an interrupted write would leave it.
        var leftOver = data.File($".prefs.json.{Guid.NewGuid():N}.tmp");
        File.WriteAllText(leftOver, "{\"Lev");
        // A folder under the file's name makes the preferences unreadable, yet the run must still
        // end with 0.
        Directory.CreateDirectory(data.File("prefs.json"));

        var result = ProgramRunner.Run(["--headless", "--frames", "2", "--data-dir", data.Path], timeoutSeconds: 60);

        Assert.Equal(0, result.ExitCode);
        Assert.False(File.Exists(leftOver));
        // Filtered by the message first, so other warnings do not disturb the count; Single then
        // fails on a repeated report as well as on none.
        var reports = result.Error.Split('\n').Where(line => line.Contains("is a folder, not a file", StringComparison.Ordinal)).ToArray();
        Assert.Contains(data.File("prefs.json"), Assert.Single(reports));
    }
}
