using System.Diagnostics;

namespace StickRace.Net.Online;

/// <summary>
/// This peer's estimate of the room server's clock, from clock round trips: each gives the server's reading and
/// brackets it between when the ping left and when the answer came, so the offset is known to within half the
/// round trip. The sample with the shortest round trip of the last few is the one believed. Samples arrive on the
/// network thread, readings are taken on the main thread.
/// </summary>
public sealed class ServerClock
{
    /// <summary>Round trips kept: about the last quarter minute at one ping a second.</summary>
    private const int KeptSamples = 16;

    private readonly Func<double> _local;
    private readonly object _gate = new();
    private readonly Queue<(double RoundTrip, double Offset)> _samples = new();
    private (double RoundTrip, double Offset)? _best;

    /// <param name="local">This machine's clock in seconds; a monotonic one unless a test says otherwise.</param>
    public ServerClock(Func<double>? local = null) => _local = local ?? MonotonicSeconds;

    /// <summary>This machine's clock, in seconds.</summary>
    public double LocalNow => _local();

    /// <summary>At least one round trip has been measured.</summary>
    public bool IsKnown
    {
        get
        {
            lock (_gate)
            {
                return _best is not null;
            }
        }
    }

    /// <summary>How far the estimate can be off: half the believed round trip, in seconds (infinite before any).</summary>
    public double ErrorBound
    {
        get
        {
            lock (_gate)
            {
                return _best is { } best ? best.RoundTrip / 2 : double.PositiveInfinity;
            }
        }
    }

    /// <summary>The server's clock now, as far as this peer can tell.</summary>
    public double ServerNow => ToServer(LocalNow);

    /// <summary>A moment of this machine's clock on the server's clock.</summary>
    public double ToServer(double local)
    {
        lock (_gate)
        {
            return local + (_best?.Offset ?? 0);
        }
    }

    /// <summary>A round trip: the ping left at <paramref name="sentLocal"/>, the server read <paramref name="serverSeconds"/>, the answer came at <paramref name="receivedLocal"/>.</summary>
    public void Add(double sentLocal, double serverSeconds, double receivedLocal)
    {
        var roundTrip = receivedLocal - sentLocal;
        if (roundTrip < 0 || !double.IsFinite(roundTrip))
        {
            return;
        }
        var offset = serverSeconds - (sentLocal + roundTrip / 2);
        lock (_gate)
        {
            _samples.Enqueue((roundTrip, offset));
            if (_samples.Count > KeptSamples)
            {
                _samples.Dequeue();
            }
            _best = _samples.MinBy(static s => s.RoundTrip);
        }
    }

    private static double MonotonicSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
