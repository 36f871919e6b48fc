/*
 * Runs the program through ProgramRunner and checks the exit code and wording a user meets at
 * launch: no display, a headless run and an unknown scene.
 */
using StickRace.Desktop.Tests.Support;

namespace StickRace.Desktop.Tests;

public class LaunchTests
{
    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_1()
    {
        // ProgramRunner strips DISPLAY and WAYLAND_DISPLAY from the child's environment, so this
        // holds on a desktop machine too.
        var result = ProgramRunner.Run([], timeoutSeconds: 60);

        Assert.False(result.TimedOut);
        Assert.Equal(1, result.ExitCode);
        var lines = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display found", lines[0]);
        Assert.Contains("--headless --frames N", lines[0]);
    }

    [Fact]
    public void Headless_runs_the_frames_without_a_window()
    {
        var result = ProgramRunner.Run(["--headless", "--frames", "90"], timeoutSeconds: 60);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Ran 90 frames headless in scene \"Showcase\"", result.Output);
        Assert.DoesNotContain("error", result.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void An_unknown_scene_is_named_with_the_ones_there_are()
    {
        var result = ProgramRunner.Run(["--headless", "--frames", "1", "--scene", "Atlantis"], timeoutSeconds: 60);

        // A bad argument exits with 2, unlike the 1 of a missing display, so a calling script can
        // tell them apart.
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("There is no scene \"Atlantis\". Scenes: Showcase, Drawing Check, AdTest", result.Error);
    }
}
