// The entry point owns the console: it hands its writers to what reports to the person who started the program.
#pragma warning disable RS0030
using Microsoft.Xna.Framework.Graphics;
using StickRace.Desktop.CommandLine;
using StickRace.Desktop.Drawing.UI;
using StickRace.Desktop.Hosting;
using StickRace.Desktop.Window;
using StickRace.Engine.Resources;
using StickRace.Game.Leaderboard;

return LaunchCommand.Run(args, Launch);

static int Launch(LaunchOptions options)
{
    if (DataFolderChoice.Resolve(options.DataDirectory, Console.Error) is null)
    {
        return 1;
    }
    if (!options.Headless && DisplayCheck.WhyNoWindow() is { } noWindow)
    {
        if (options.ScreenshotPath is null)
        {
            Console.Error.WriteLine(DisplayCheck.NoWindowMessage(noWindow));
            return 1;
        }
        // A picture needs no screen: render it offscreen.
        DisplayCheck.UseOffscreenDriver();
    }

    using var replay = options.ReplayPath is { } replayPath ? ReplayLaunch.Open(options, replayPath, Console.Error) : null;
    if (options.ReplayPath is not null && replay is null)
    {
        return 1;
    }
    var run = replay?.Options ?? options;
    var world = GameWorld.Create(run);
    var playback = replay?.Install(world, options.ReplayPath!, Console.Error);
    if (replay is not null && playback is null)
    {
        return 1;
    }
    if (!GameWorld.Start(world, run.Scene, Console.Error))
    {
        return 2;
    }
    if (run.Headless)
    {
        var code = run.ReportPath is not null || run.Races is not null || playback is not null
            ? HeadlessRun.RunRace(world, run.Frames, run.Races, run.Autoplay, run.ReportPath, Console.Out, Console.Error, playback)
            : HeadlessRun.Run(world, run.Frames!.Value, Console.Out);
        if (run.Server is not null)
        {
            // A run told which server to use is over: the best runs it submitted get their verdicts before it ends.
            Leaderboards.Of(world)?.SettleBefore(TimeSpan.FromMinutes(3));
        }
        return code != 0 || run.RecordPath is null ? code : RecordedRace.Write(world, run.RecordPath, Console.Out, Console.Error);
    }

    // Read before MonoGame starts, so that a missing font ends the run with one line naming it.
    UIFont font;
    try
    {
        font = UIFont.Read(world.Resources.ContentRoot);
    }
    catch (AssetFormatException e)
    {
        world.Log.Error(e.Message);
        return 1;
    }
    try
    {
        using var window = new StickRaceWindow(run, world, new GameWindowHost(world, playback is null ? run : null), font, Console.Out, Console.Error, playback is null ? null : new ReplayShow(world, playback));
        window.Run();
        return window.ExitCode != 0 || run.RecordPath is null ? window.ExitCode : RecordedRace.Write(world, run.RecordPath, Console.Out, Console.Error);
    }
    catch (NoSuitableGraphicsDeviceException e)
    {
        Console.Error.WriteLine(DisplayCheck.NoWindowMessage($"no window could be opened (the graphics driver said: {e.Message.TrimEnd('.', '!')})"));
        return 1;
    }
}
