// The entry point owns the console: it hands its writers to what reports to the person who started the program.
#pragma warning disable RS0030
using Microsoft.Xna.Framework.Graphics;
using StickRace.Desktop.CommandLine;
using StickRace.Desktop.Drawing.UI;
using StickRace.Desktop.Hosting;
using StickRace.Desktop.Window;
using StickRace.Engine.Resources;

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

    var world = GameWorld.Create(options);
    if (!GameWorld.Start(world, options.Scene, Console.Error))
    {
        return 2;
    }
    if (options.Headless)
    {
        return options.ReportPath is not null || options.Races is not null
            ? HeadlessRun.RunRace(world, options.Frames, options.Races, options.Autoplay, options.ReportPath, Console.Out, Console.Error)
            : HeadlessRun.Run(world, options.Frames!.Value, Console.Out);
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
        using var window = new StickRaceWindow(options, world, font, Console.Out, Console.Error);
        window.Run();
        return window.ExitCode;
    }
    catch (NoSuitableGraphicsDeviceException e)
    {
        Console.Error.WriteLine(DisplayCheck.NoWindowMessage($"no window could be opened (the graphics driver said: {e.Message.TrimEnd('.', '!')})"));
        return 1;
    }
}
