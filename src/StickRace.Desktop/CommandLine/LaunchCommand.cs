using System.CommandLine;
using StickRace.Net;

namespace StickRace.Desktop.CommandLine;

/// <summary>The program's command line: options, help, and what a successful parse runs.</summary>
internal static class LaunchCommand
{
    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/> with the options; returns the exit code.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        var scene = new Option<string?>("--scene")
        {
            Description = "Open this scene by name instead of the preload scene: \"New Level 1\" … \"New Level 100\" (a level opened so goes "
                + "through the preload scene to the saved level), \"Shop\", \"MenuMulti\"; development scenes: "
                + "\"Test Course\", \"Runner Check\", \"Straight Race\", \"AdTest\", \"Showcase\", \"Drawing Check\"",
            HelpName = "NAME",
        };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or GPU (needs --frames or --races)" };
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
        var races = new Option<int?>("--races") { Description = "End the run after this many finished races", HelpName = "K" };
        var seed = new Option<int?>("--seed") { Description = "Seed the game's random draws, so that a race plays out the same every run", HelpName = "N" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep saves, preferences and the log in this folder", HelpName = "DIR", Recursive = true };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 540, HelpName = "PIXELS" };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 960, HelpName = "PIXELS" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen" };
        var mute = new Option<bool>("--mute") { Description = "Play no sound or music in this run (the saved sound settings stay as they are)" };
        var channel = new Option<ORVType.Channel>("--channel")
        {
            Description = "Store channel of the ads layer (NONE, OPPO, VIVO, XIAOMI, HUAWEI, TOPON, P_233, P_4399); NONE shows no ads",
            HelpName = "NAME",
            DefaultValueFactory = _ => ORVType.Channel.NONE,
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (ORVAdManager.AdsSetup.TryParseChannel(text, out var parsed, out var problem))
                {
                    return parsed;
                }
                result.AddError(problem);
                return ORVType.Channel.NONE;
            },
        };

        var server = new Option<NetworkSettings?>("--server")
        {
            Description = "Room server for the two-player race, instead of network.json in the data folder",
            HelpName = "HOST:PORT",
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
                if (NetworkSettings.TryParse(text, out var parsed, out var problem))
                {
                    return parsed;
                }
                result.AddError("--server: " + problem);
                return null;
            },
        };

        frames.CustomParser = result => WholeNumber(result, "--frames", 1, int.MaxValue);
        races.CustomParser = result => WholeNumber(result, "--races", 1, 10_000);
        width.CustomParser = result => WholeNumber(result, "--width", 64, 8192) ?? 0;
        height.CustomParser = result => WholeNumber(result, "--height", 64, 8192) ?? 0;

        var root = new RootCommand("StickRace: a 3D running race against computer-driven runners.")
        {
            scene, headless, frames, screenshot, report, autoplay, races, seed, dataDir, width, height, fullscreen, mute, channel, server,
        };
        root.Subcommands.Add(SaveCommand.Create(dataDir));
        root.Validators.Add(result =>
        {
            // Presence only: reading the value here would throw when --frames itself is malformed.
            var hasFrames = result.GetResult(frames) is not null;
            if (result.GetValue(headless) && !hasFrames && result.GetResult(races) is null)
            {
                result.AddError("--headless needs --frames N or --races K");
            }
            if (result.GetValue(screenshot) is not null && !hasFrames)
            {
                result.AddError("--screenshot needs --frames N");
            }
            if (result.GetValue(report) is not null && !result.GetValue(headless))
            {
                result.AddError("--report needs --headless");
            }
            if (result.GetValue(headless) && result.GetValue(screenshot) is not null)
            {
                result.AddError("--headless draws nothing, so it cannot take a --screenshot");
            }
        });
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
            DataDirectory = result.GetValue(dataDir),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Fullscreen = result.GetValue(fullscreen),
            Mute = result.GetValue(mute),
            Channel = result.GetValue(channel),
            Server = result.GetValue(server),
        }));

        var configuration = new InvocationConfiguration();
        if (output is not null)
        {
            configuration.Output = output;
        }
        if (error is not null)
        {
            configuration.Error = error;
        }
        return root.Parse(args).Invoke(configuration);
    }

    /// <summary>Reads a whole number within bounds, or reports what was wrong with it.</summary>
    private static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult result, string option, int min, int max)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{option} takes a whole number, not '{text}'");
            return null;
        }
        if (value < min || value > max)
        {
            result.AddError(max == int.MaxValue ? $"{option} must be at least {min}" : $"{option} must be between {min} and {max}");
            return null;
        }
        return value;
    }
}
