/*
 * Tests LaunchCommand inside the test process, with string writers in place of the console. Parse
 * runs a command line with a handler that only records the LaunchOptions it is given, so the tests
 * can tell what was parsed and whether the handler ran at all. The help tests call LaunchCommand
 * directly, because they need the normal output that Parse throws away.
 */
using StickRace.Desktop.CommandLine;

namespace StickRace.Desktop.Tests.CommandLine;

public class CommandLineTests
{
    /// <summary>
    /// Options stays null unless the handler is called, which is how the tests see that a line was
    /// refused. The handler returns 0, so any other code comes from LaunchCommand itself.
    /// </summary>
    private static (int Code, LaunchOptions? Options, string Error) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var error = new StringWriter();
        var code = LaunchCommand.Run(args, options => { seen = options; return 0; }, new StringWriter(), error);
        return (code, seen, error.ToString());
    }

    [Fact]
    public void Options_reach_the_program()
    {
        // Each value differs from the others, so two options wired to each other's property would
        // show up.
        var (code, options, _) = Parse("--scene", "Test Course", "--screenshot", "shot.png", "--frames", "5", "--width", "800", "--height", "600", "--data-dir", "/tmp/sr", "--channel", "oppo", "--mute");
        Assert.Equal(0, code);
        // The whole object is compared, so a property changed without being asked for fails as
        // well. WindowSizeGiven has no argument of its own here; it is expected to be true when
        // --width and --height are given.
        Assert.Equal(
            new LaunchOptions { Scene = "Test Course", ScreenshotPath = "shot.png", Frames = 5, Width = 800, Height = 600, DataDirectory = "/tmp/sr", Channel = ORVType.Channel.OPPO, Mute = true, WindowSizeGiven = true },
            options);
        // An empty command line must leave every property at its default, WindowSizeGiven
        // included.
        Assert.Equal(new LaunchOptions(), Parse().Options);
        Assert.Equal(new LaunchOptions { Headless = true, Autoplay = true, Races = 3 }, Parse("--headless", "--autoplay", "--races", "3").Options);
    }

    /// <summary>
    /// The expected texts are fragments, so the wording around them may change.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, "--headless needs --frames N or --races K")]
    [InlineData(new[] { "--races", "0" }, "--races must be between 1 and 10000")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames N")]
    [InlineData(new[] { "--headless", "--frames", "0" }, "--frames must be at least 1")]
    [InlineData(new[] { "--width", "10" }, "--width must be between 64 and 8192")]
    [InlineData(new[] { "--headless", "--frames", "3", "--screenshot", "a.png" }, "cannot take a --screenshot")]
    [InlineData(new[] { "--frames", "many" }, "--frames takes a whole number, not 'many'")]
    [InlineData(new[] { "--no-such-option" }, "--no-such-option")]
    [InlineData(new[] { "--channel", "GOOGLE" }, "GOOGLE")]
    [InlineData(new[] { "--report", "r.json", "--frames", "5" }, "--report needs --headless")]
    public void Bad_command_lines_are_refused_with_a_message(string[] args, string expected)
    {
        var (code, options, error) = Parse(args);
        Assert.NotEqual(0, code);
        // The message alone is not enough: the handler must not have been called.
        Assert.Null(options);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var output = new StringWriter();
        // The handler returns 0 as well, so the code cannot show whether it ran; the checks on the
        // output prove that help was printed.
        var code = LaunchCommand.Run(["--help"], _ => 0, output, new StringWriter());
        Assert.Equal(0, code);
        foreach (var option in new[] { "--scene", "--headless", "--frames", "--screenshot", "--data-dir", "--width", "--height", "--fullscreen", "--mute", "--channel", "--report", "--autoplay", "--races" })
        {
            Assert.Contains(option, output.ToString());
        }
        Assert.Contains("development scenes", output.ToString());
        Assert.Contains("every ad request runs its callback at once", output.ToString());
    }

    [Fact]
    public void Help_names_every_scene_of_the_build_list()
    {
        var output = new StringWriter();
        LaunchCommand.Run(["--help"], _ => 0, output, new StringWriter());
        // Builds the scene list by registering the game's scenes and then the desktop's in a world
        // that logs nothing to the console, so the help text is checked against the registered
        // names and not a copy of them.
        var world = new StickRace.Engine.Core.World(new StickRace.Engine.Core.WorldOptions { Log = new StickRace.Engine.Logging.Log(toConsole: false) });
        StickRace.Game.Content.GameScenes.Register(world);
        StickRace.Desktop.Hosting.SceneCatalog.AddDesktopScenes(world);

        // Help wraps its lines; compare with the white space run together.
        var help = string.Join(' ', output.ToString().Split((char[])[' ', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries));
        // The numbered levels are given as a range; a name starting with '_' is the bootstrap's own.
        Assert.Contains("\"New Level 1\" … \"New Level 100\"", help);
        // Drops the names that need no entry of their own: "New Level 7" is covered by the range
        // checked above, while a name such as "New Level 7b" would stay.
        var named = world.Scenes.BuildList.Select(s => s.Name)
            .Where(name => !name.StartsWith('_') && !System.Text.RegularExpressions.Regex.IsMatch(name, "^New Level [0-9]+$"));
        // The quotes are part of the search, so a name that only begins a longer one does not
        // count as listed.
        Assert.All(named, name => Assert.Contains($"\"{name}\"", help));
    }
}
