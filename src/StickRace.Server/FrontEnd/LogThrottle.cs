namespace StickRace.Server.FrontEnd;

/// <summary>
/// Dropped traffic is logged at most once a second per kind, with how many more of that kind there were since the
/// last line: a flood of junk is told as counts, not as a line per datagram. Thread-safe; nothing is allocated
/// when a line is not due, so callers ask <see cref="Due"/> before they format one.
/// </summary>
internal sealed class LogThrottle
{
    private const long IntervalMs = 1000;

    private readonly long[] _lastTicks;
    private readonly long[] _unlogged;
    private readonly Func<long> _milliseconds;

    /// <param name="milliseconds">The clock, in milliseconds (the machine's tick count unless a test gives one).</param>
    public LogThrottle(Func<long>? milliseconds = null)
    {
        _milliseconds = milliseconds ?? (static () => Environment.TickCount64);
        var kinds = Enum.GetValues<DropKind>().Length;
        _lastTicks = new long[kinds];
        _unlogged = new long[kinds];
        Array.Fill(_lastTicks, long.MinValue / 2);
    }

    /// <summary>True when a line of <paramref name="kind"/> may be logged now; <paramref name="unlogged"/> is how many were not since the last.</summary>
    public bool Due(DropKind kind, out long unlogged)
    {
        var now = _milliseconds();
        var i = (int)kind;
        var last = Volatile.Read(ref _lastTicks[i]);
        if (now - last < IntervalMs || Interlocked.CompareExchange(ref _lastTicks[i], now, last) != last)
        {
            Interlocked.Increment(ref _unlogged[i]);
            unlogged = 0;
            return false;
        }
        unlogged = Interlocked.Exchange(ref _unlogged[i], 0);
        return true;
    }
}

/// <summary>The kinds of traffic the front end drops, each logged on its own clock.</summary>
internal enum DropKind
{
    BadMessage,
    RefusedConnection,
    Kick,
    SocketError,
    LibraryMessage,
}
