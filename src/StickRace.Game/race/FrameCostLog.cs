namespace StickRace.Game.Race;

/// <summary>
/// The wall-clock cost of every frame of a headless run, by the world's frame number, so that each race of the run
/// can be given the cost of its own frames (a cold first race and the warm ones after it compare in one report).
/// </summary>
public sealed class FrameCostLog
{
    private readonly List<(long Frame, double Ms)> _frames = [];

    /// <summary>Notes that frame <paramref name="frame"/> took <paramref name="ms"/> milliseconds.</summary>
    public void Add(long frame, double ms) => _frames.Add((frame, ms));

    /// <summary>Mean, 95th percentile and longest cost of the frames after <paramref name="after"/> up to <paramref name="upTo"/>; zeros when there are none.</summary>
    public Spread Between(long after, long upTo)
    {
        var costs = _frames.Where(f => f.Frame > after && f.Frame <= upTo).Select(static f => f.Ms).Order().ToArray();
        return Spread.Of(costs);
    }

    /// <summary>A spread of sorted frame costs in milliseconds.</summary>
    public readonly record struct Spread(double MeanMs, double P95Ms, double MaxMs)
    {
        public static Spread Of(double[] sorted) => sorted.Length == 0
            ? default
            : new(sorted.Average(), sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))], sorted[^1]);
    }
}
