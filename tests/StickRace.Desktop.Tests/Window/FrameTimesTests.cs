using StickRace.Desktop.Window;

namespace StickRace.Desktop.Tests.Window;

/// <summary>What the log says of start-up: the loading screen's wait is loading, not a frame, and the first frame is start-up.</summary>
public class FrameTimesTests
{
    [Fact]
    public void The_loading_wait_and_the_first_frame_are_not_counted_as_the_longest_frame()
    {
        var times = new FrameTimes();
        times.FirstPresented();
        times.Loaded(TimeSpan.FromMilliseconds(331));
        // The first frame's own duration, then the frames after it.
        foreach (var ms in new[] { 400.0, 16.7, 31.5, 16.6 })
        {
            times.Record(TimeSpan.FromMilliseconds(ms));
        }

        var line = times.ToString();

        Assert.Contains("loading screen up 331 ms more; longest frame after it 31.5 ms over 3 frames", line);
        Assert.Matches(@"^first frame drawn \d+\.\d{3} s after launch; ", line);
    }
}
