using StickRace.Desktop.Tests.Support;

namespace StickRace.Desktop.Tests.Drawing;

[LongRunning]
public class DrawingCacheTests
{
    /// <summary>
    /// The window writes what its drawing caches hold after 1,000 frames and at each doubling; a scene left running
    /// must hold no more at 4,000 (the race long over) than at 1,000, mid-race (meshes, textures, sprites, glyph
    /// atlases, effect vertices).
    /// </summary>
    [Fact]
    public void The_drawing_caches_hold_as_much_after_4000_frames_as_after_1000()
    {
        var data = Directory.CreateTempSubdirectory("stickrace-caches-");
        try
        {
            var result = ProgramRunner.Run(
                // A small window: the caches do not depend on its size, the software renderer's time does.
                ["--scene", "Test Course", "--screenshot", Path.Combine(data.FullName, "shot.png"), "--frames", "4000", "--width", "135", "--height", "240"],
                new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "offscreen", ["STICKRACE_DATA_DIR"] = data.FullName },
                timeoutSeconds: 240);
            Assert.True(result.ExitCode == 0, $"the program failed ({result.ExitCode}): {result.Output}\n{result.Error}");

            var log = File.ReadAllLines(Path.Combine(data.FullName, "StickRace.log"));
            string Caches(int frames)
            {
                var marker = $"drawing caches after {frames} frames: ";
                var line = log.Single(l => l.Contains(marker, StringComparison.Ordinal));
                return line[(line.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..];
            }
            Assert.Equal(Caches(1000), Caches(2000));
            Assert.Equal(Caches(1000), Caches(4000));
            Assert.Contains("meshes", Caches(1000));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
