using System.Diagnostics;
using System.Globalization;

namespace StickRace.Desktop.Window;

/// <summary>
/// How soon the first frame was on screen after the process started, how long the loading screen it shows stayed up,
/// and the longest frame after it: what a player feels of start-up. A run with a set number of frames writes them to
/// the log as it ends.
/// </summary>
internal sealed class FrameTimes
{
    private double? _firstFrameSeconds;
    private double _loadingMs;
    private double _longestMs;
    private int _frames;

    /// <summary>The first frame, start-up included, has just been presented.</summary>
    public void FirstPresented() =>
        _firstFrameSeconds ??= (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;

    /// <summary>How long the first frame's loading screen stayed up while the first level was warmed.</summary>
    public void Loaded(TimeSpan loading) => _loadingMs = loading.TotalMilliseconds;

    /// <summary>Called as each frame after the first begins, with the duration of the one before.</summary>
    public void Record(TimeSpan previous)
    {
        if (_frames++ == 0)
        {
            // The one before is the first frame, whose time is start-up.
            return;
        }
        _longestMs = Math.Max(_longestMs, previous.TotalMilliseconds);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"first frame drawn {_firstFrameSeconds ?? 0:0.000} s after launch; loading screen up {_loadingMs:0} ms more; longest frame after it {_longestMs:0.0} ms over {Math.Max(0, _frames - 1)} frames");
}
