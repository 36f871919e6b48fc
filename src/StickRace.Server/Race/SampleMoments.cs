using StickRace.Net.Protocol;

namespace StickRace.Server.Race;

/// <summary>
/// The moment on the server's clock that each of one sender's samples stands for. Samples that queued while the
/// server or the network stood still arrive together; judged by their arrival, a few seconds of honest running
/// would look like one instant. So each sample is as far past the one before as its sender's clock says, but never
/// past the server's own clock (a sender claims no more time than has gone by), and never further behind it than
/// the silence the sample came after (less the time since): a sender whose samples keep coming cannot make them
/// old by stamping them so, and no sample is more than <see cref="RaceRules.MaxCatchUpSeconds"/> old.
/// </summary>
internal struct SampleMoments
{
    private double? _last;
    private double _lastArrival;
    private double _silence;
    private float _senderLatest;

    /// <summary>The moment of the sample its sender stamped <paramref name="senderTime"/>, arriving at <paramref name="now"/>.</summary>
    public double Next(float senderTime, double now)
    {
        if (_last is not { } last)
        {
            (_last, _lastArrival, _senderLatest) = (now, now, float.IsFinite(senderTime) ? senderTime : 0);
            return now;
        }
        // A stamp older than one already seen (or none at all) covers no time.
        var step = float.IsFinite(senderTime) && senderTime > _senderLatest ? senderTime - _senderLatest : 0;
        if (step > 0)
        {
            _senderLatest = senderTime;
        }
        var gap = now - _lastArrival;
        _silence = Math.Max(_silence - gap, gap);
        _lastArrival = now;
        var earliest = now - Math.Min(_silence, RaceRules.MaxCatchUpSeconds);
        _last = Math.Max(last, Math.Clamp(last + step, earliest, now));
        return _last.Value;
    }
}
