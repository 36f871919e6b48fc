using System.Diagnostics;
using System.Globalization;

namespace StickRace.Desktop.Window;

/// <summary>
/// How soon the first frame was drawn after the process started and the longest frame after it: what a player
/// feels of start-up. A run with a set number of frames writes both to the log as it ends.
/// </summary>
internal sealed class FrameTimes
{
    private double? _firstFrameSeconds;
    private double _longestMs;
    private int _frames;

    /// <summary>Called as each frame after the first begins, with the duration of the one before.</summary>
    public void Record(TimeSpan previous)
    {
        if (_firstFrameSeconds is null)
        {
            // The first frame, start-up included, has just been drawn.
            _firstFrameSeconds = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
            return;
        }
        _longestMs = Math.Max(_longestMs, previous.TotalMilliseconds);
        _frames++;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"first frame drawn {_firstFrameSeconds ?? 0:0.000} s after launch; longest frame after it {_longestMs:0.0} ms over {_frames} frames");
}
