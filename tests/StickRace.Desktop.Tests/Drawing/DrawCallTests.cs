using System.Text.RegularExpressions;
using StickRace.Desktop.Tests.Support;

namespace StickRace.Desktop.Tests.Drawing;

public partial class DrawCallTests
{
    /// <summary>
    /// The test course with its eight runners, a track of separate boxes, the glass, the gun and the crown: each runner
    /// is one skinned mesh, the track's small boxes are batched per material, so the frame takes at most 40 calls
    /// (it took some 190 when every part and box was drawn on its own).
    /// </summary>
    [Fact]
    public void The_test_course_with_eight_runners_draws_in_at_most_40_calls()
    {
        var data = Directory.CreateTempSubdirectory("stickrace-calls-");
        try
        {
            var result = ProgramRunner.Run(
                ["--scene", "Test Course", "--screenshot", Path.Combine(data.FullName, "shot.png"), "--frames", "30"],
                new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "offscreen", ["STICKRACE_DATA_DIR"] = data.FullName });
            Assert.True(result.ExitCode == 0, $"the program failed ({result.ExitCode}): {result.Output}\n{result.Error}");

            var calls = int.Parse(DrawCalls().Match(result.Output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(calls, 8, 40);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [GeneratedRegex(@"\((\d+) draw calls\)")]
    private static partial Regex DrawCalls();
}
