/*
 * Turns the program's arguments into one LaunchOptions record and hands it to the caller's run
 * delegate, whose number becomes the exit code. Run declares the options, attaches their value
 * parsers, adds the save and leaderboard subcommands, and then sets the rules about which options
 * go together. Parsing comes last: a bad value or a broken rule becomes a parse error, printed in
 * place of running the action. The parsers come from OptionValues, and the two subcommands share
 * the --data-dir option object made here.
 */
using System.CommandLine;
using StickRace.Game.Content.Levels;
using StickRace.Game.Content.Lobby;
using StickRace.Net;

namespace StickRace.Desktop.CommandLine;

/// <summary>The program's command line: options, help, and what a successful parse runs.</summary>
internal static class LaunchCommand
{
    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/> with the options; returns the exit code.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        // The level names in the help come from LevelCatalog, so the text follows the catalog. The
        // option has no parser of its own: the name is passed on as typed.
        var scene = new Option<string?>("--scene")
        {
            Description = $"Open this scene by name instead of the preload scene: \"{LevelCatalog.SceneName(1)}\" … \"{LevelCatalog.SceneName(LevelCatalog.Count)}\" (a level opened so goes "
                + "through the preload scene to the saved level), \"Shop\", \"MenuMulti\", \"" + MultiLevelScene.Name + "\"; development scenes: "
                + "\"Test Course\", \"Runner Check\", \"Straight Race\", \"AdTest\", \"Showcase\", \"Drawing Check\" (names match in any case)",
            HelpName = "NAME",
        };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or GPU (needs --frames or --races)" };
        // Nullable, as are --races and --seed, so that "not given" stays apart from a number; the
        // usage rules and LaunchOptions both rely on null for that.
        var frames = new Option<int?>("--frames") { Description = "Run this many frames at 1/60 s, then stop", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames and save the last one as a PNG", HelpName = "PATH" };
        var report = new Option<string?>("--report")
        {
            Description = "With --headless: start each race (a tap, unless --autoplay), stop when every runner has finished (or after --races K races, "
                + "or --frames), and write a report (JSON): the scenes loaded, the races finished, the runners of the last race",
            HelpName = "PATH",
        };
        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "The player's runner steers itself; each race starts by itself and the finish screen presses Next Level after a win, Replay after a loss",
        };
        var record = new Option<string?>("--record")
        {
            Description = "Write the replay of this run's race (its last single-player level) to this file when the run ends",
            HelpName = "FILE",
        };
        var replay = new Option<string?>("--replay")
        {
            Description = "Play a recorded race again: headless, its report is the recorded run's; in a window, the race as it was (Space pauses, Escape ends)",
            HelpName = "FILE",
        };
        var races = new Option<int?>("--races") { Description = "End the run after this many finished races", HelpName = "K" };
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random draws, so that a race plays out the same every run", HelpName = "N" };
        // Recursive lets the option stand after a subcommand too, as in "save show --data-dir
        // DIR". The save and leaderboard commands read their folder through this same object.
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep saves, preferences and the log in this folder", HelpName = "DIR", Recursive = true };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 540, HelpName = "PIXELS" };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 960, HelpName = "PIXELS" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the whole screen (a borderless window at the desktop's size); F11 or Alt+Enter switch back and forth" };
        var verbose = new Option<bool>("--verbose") { Description = "Show every log line on the console too (by default it shows warnings and errors; the log file always has everything)" };
        var mute = new Option<bool>("--mute") { Description = "Play no sound or music in this run (the saved sound settings stay as they are)" };
        var channel = new Option<ORVType.Channel>("--channel")
        {
            Description = "Store channel of the ads layer (NONE, OPPO, VIVO, XIAOMI, HUAWEI, TOPON, P_233, P_4399). NONE, the default, "
                + "loads no ad units: every ad request runs its callback at once and no SDK is called (the ad test scene still shows its own placeholders)",
            HelpName = "NAME",
            DefaultValueFactory = _ => ORVType.Channel.NONE,
            CustomParser = result =>
            {
                // An absent token becomes an empty text, so that TryParseChannel decides about it
                // like any other input and the indexer is not reached.
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (ORVAdManager.AdsSetup.TryParseChannel(text, out var parsed, out var problem))
                {
                    return parsed;
                }
                // The error is what stops the run. The NONE returned after it only satisfies the
                // parser's return type and does not reach the run delegate.
                result.AddError(problem);
                return ORVType.Channel.NONE;
            },
        };

        var server = new Option<NetworkSettings?>("--server")
        {
            Description = "Room server for the two-player race and the leaderboards, instead of network.json in the data folder (a headless run "
                + "waits for the verdicts of the runs it submitted)",
            HelpName = "HOST:PORT",
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                // The address is parsed while the command line is read, so a malformed HOST:PORT
                // ends the program before a game or a connection is started.
                if (NetworkSettings.TryParse(text, out var parsed, out var problem))
                {
                    return parsed;
                }
                result.AddError("--server: " + problem);
                return null;
            },
        };

        // WholeNumber adds the error itself and returns null. "--frames 0" gives "--frames must be
        // at least 1: 0 is too small"; with no upper limit given, the largest int is the bound.
        frames.CustomParser = result => OptionValues.WholeNumber(result, "--frames", 1);
        races.CustomParser = result => OptionValues.WholeNumber(result, "--races", 1, 10_000);
        // Width is a plain int, so the null of a failed parse has to become some number. "--width
        // 32" is below 64: the error is recorded, 0 is returned, and the action does not run. The
        // default of 540 comes from DefaultValueFactory when the option is absent.
        width.CustomParser = result => OptionValues.WholeNumber(result, "--width", 64, 8192) ?? 0;
        height.CustomParser = result => OptionValues.WholeNumber(result, "--height", 64, 8192) ?? 0;
        // No limits are passed, so any int will do as a seed, negative ones included.
        seed.CustomParser = result => OptionValues.WholeNumber(result, "--seed");
        screenshot.CustomParser = result => OptionValues.FilePath(result, "--screenshot");
        report.CustomParser = result => OptionValues.FilePath(result, "--report");
        record.CustomParser = result => OptionValues.FilePath(result, "--record");
        // Only the form of the path is checked, and that it is not an existing folder. A replay
        // file that does not exist passes here and is left to the code that opens it.
        replay.CustomParser = result => OptionValues.FilePath(result, "--replay");
        dataDir.CustomParser = result => OptionValues.FolderPath(result, "--data-dir");

        var root = new RootCommand("StickRace: a 3D running race against computer-driven runners.")
        {
            scene, headless, frames, screenshot, report, autoplay, races, seed, record, replay, dataDir, width, height, fullscreen, mute, channel, verbose, server,
        };
        // The subcommands get dataDir itself, not a copy: a parse result looks values up by option
        // object, so a second "--data-dir" option would have a value of its own.
        root.Subcommands.Add(SaveCommand.Create(dataDir));
        root.Subcommands.Add(LeaderboardCommand.Create(dataDir));
        // Which options need or exclude which: one line a rule, checked before anything runs.
        UsageRule[] rules =
        [
            new("--headless needs --frames N or --races K", line => line.On(headless) && !line.Has(frames) && !line.Has(races) && !line.Has(replay)),
            new("--replay plays the recorded race; it takes no --scene, --seed, --autoplay, --races, --record or --channel",
                line => line.Has(replay) && (line.Has(scene) || line.Has(seed) || line.On(autoplay) || line.Has(races) || line.Has(record) || line.Has(channel))),
            new("--screenshot needs --frames N", line => line.Has(screenshot) && !line.Has(frames)),
            new("--report needs --headless", line => line.Has(report) && !line.On(headless)),
            new("--headless draws nothing, so it cannot take a --screenshot", line => line.On(headless) && line.Has(screenshot)),
        ];
        // A rule's predicate is true when the rule is broken, and its text is the message.
        // "--headless" alone breaks the first rule; adding --frames, --races or --replay satisfies
        // it. "--headless --frames 60 --screenshot a.png" passes the first and third rules but
        // breaks the last.
        root.Validators.Add(result => UsageRule.Check(result, rules));
        // Runs only after a parse without errors, so the values here have passed their parsers and
        // the rules. WindowSizeGiven asks whether the option was typed, not whether its value
        // differs: "--width 540" equals the default but is not Implicit, so it counts as given,
        // while a default filled in by the library does not.
        root.SetAction(result => run(new LaunchOptions
        {
            Scene = result.GetValue(scene),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            ScreenshotPath = result.GetValue(screenshot),
            ReportPath = result.GetValue(report),
            Autoplay = result.GetValue(autoplay),
            Races = result.GetValue(races),
            Seed = result.GetValue(seed),
            RecordPath = result.GetValue(record),
            ReplayPath = result.GetValue(replay),
            DataDirectory = result.GetValue(dataDir),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Fullscreen = result.GetValue(fullscreen),
            WindowSizeGiven = result.GetResult(width) is { Implicit: false } || result.GetResult(height) is { Implicit: false },
            Mute = result.GetValue(mute),
            Channel = result.GetValue(channel),
            Verbose = result.GetValue(verbose),
            Server = result.GetValue(server),
        }));

        // The configuration writes to the console unless told otherwise. A null writer therefore
        // leaves that stream alone, and a caller can capture one stream without the other.
        var configuration = new InvocationConfiguration();
        if (output is not null)
        {
            configuration.Output = output;
        }
        if (error is not null)
        {
            configuration.Error = error;
        }
        // Invoke prints help or parse errors, or runs the chosen command's action, and returns the
        // exit code. The subcommands take their writers from this same configuration, so a
        // captured output covers them too.
        return root.Parse(args).Invoke(configuration);
    }
}
