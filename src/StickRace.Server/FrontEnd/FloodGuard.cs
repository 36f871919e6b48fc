namespace StickRace.Server.FrontEnd;

/// <summary>A token bucket: each message takes a token, tokens come back at a steady rate up to a burst.</summary>
internal sealed class FloodGuard(double perSecond, int burst)
{
    private double _tokens = burst;
    private long _lastTicks = Environment.TickCount64;
    private long _lastOverflowTicks = long.MinValue / 2;

    /// <summary>True when the message may pass.</summary>
    public bool TryTake()
    {
        var now = Environment.TickCount64;
        _tokens = Math.Min(burst, _tokens + (now - _lastTicks) * perSecond / 1000.0);
        _lastTicks = now;
        if (_tokens < 1)
        {
            return false;
        }
        _tokens -= 1;
        return true;
    }

    /// <summary>True at most once a second while a client keeps flooding, so a flood counts as one fault a second.</summary>
    public bool OverflowCountsAsFault()
    {
        var now = Environment.TickCount64;
        if (now - _lastOverflowTicks < 1000)
        {
            return false;
        }
        _lastOverflowTicks = now;
        return true;
    }
}
