using System.CommandLine;

namespace StickRace.Desktop.CommandLine;

/// <summary>The program's command line: options, help, and what a successful parse runs.</summary>
internal static class LaunchCommand
{
    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/> with the options; returns the exit code.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        var scene = new Option<string?>("--scene") { Description = "Open this scene by name instead of the first one", HelpName = "NAME" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or GPU (needs --frames)" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames at 1/60 s, then stop", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Render --frames frames and save the last one as a PNG", HelpName = "PATH" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep saves, preferences and the log in this folder", HelpName = "DIR" };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 540, HelpName = "PIXELS" };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 960, HelpName = "PIXELS" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen" };

        frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is <= 0)
            {
                result.AddError("--frames must be at least 1");
            }
        });
        foreach (var size in new[] { width, height })
        {
            size.Validators.Add(result =>
            {
                if (result.GetValueOrDefault<int>() is < 64 or > 8192)
                {
                    result.AddError($"{result.Option.Name} must be between 64 and 8192 pixels");
                }
            });
        }

        var root = new RootCommand("StickRace: a 3D running race against computer-driven runners.")
        {
            scene, headless, frames, screenshot, dataDir, width, height, fullscreen,
        };
        root.Validators.Add(result =>
        {
            var hasFrames = result.GetValue(frames) is not null;
            if (result.GetValue(headless) && !hasFrames)
            {
                result.AddError("--headless needs --frames N");
            }
            if (result.GetValue(screenshot) is not null && !hasFrames)
            {
                result.AddError("--screenshot needs --frames N");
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
            DataDirectory = result.GetValue(dataDir),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Fullscreen = result.GetValue(fullscreen),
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
}
