using StickRace.Desktop.Drawing.UI;
using StickRace.Desktop.Tests.Support;

namespace StickRace.Desktop.Tests.Hosting;

/// <summary>A build whose content folder lost a file the window needs ends at once with one line naming it.</summary>
public class MissingContentTests
{
    /// <summary>A picture run and a play run, both of which open a window.</summary>
    public static TheoryData<string[]> WindowRuns => new()
    {
        new[] { "--screenshot", "shot.png", "--frames", "60" },
        Array.Empty<string>(),
    };

    [SkippableTheory]
    [MemberData(nameof(WindowRuns))]
    public void Without_the_font_a_window_run_names_it_and_exits_with_1(string[] args)
    {
        var xvfb = ProgramRunner.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed, so there is no window to open");
        using var build = new TempFolder("stickrace-build-");
        CopyBuild(AppContext.BaseDirectory, build.Path);
        var font = Path.Combine(build.Path, "content", UIFont.RelativePath);
        File.Delete(font);

        var result = ProgramRunner.Run(args.Select(a => a == "shot.png" ? build.File(a) : a), wrapper: xvfb, timeoutSeconds: 60,
            program: Path.Combine(build.Path, "StickRace.dll"));

        Assert.False(result.TimedOut, "the program was still running after a minute");
        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}: {result.Error}");
        // xvfb-run may add a line of its own about its cleaning up.
        var lines = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(line => !line.StartsWith("xvfb-run:")).ToArray();
        var line = Assert.Single(lines);
        Assert.Contains(font, line);
        Assert.Contains("is missing", line);
    }

    /// <summary>
    /// Copies the program's files and its content folder; the native libraries, which the run only reads, are linked
    /// rather than copied to keep the test quick.
    /// </summary>
    private static void CopyBuild(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        var content = Path.Combine(from, "content");
        foreach (var file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, "content", Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateSymbolicLink(Path.Combine(to, "runtimes"), Path.Combine(from, "runtimes"));
    }
}
