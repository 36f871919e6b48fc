using StickRace.Engine.Core;

namespace StickRace.Net;

/// <summary>
/// The race's moments that both peers of a room must share: the one start moment the server gives once both have
/// loaded the level, and each runner's finish with its place, sent reliably by the runner's owner. Raised on the
/// main thread. Offline nothing arrives: a single-player race is started by its own screens.
/// </summary>
public sealed class RaceSignals
{
    private readonly Dictionary<int, RemoteFinish> _remoteFinishes = [];

    /// <summary>The race countdown begins now (on both peers at the same moment, up to the network's jitter).</summary>
    public event Action? CountdownStarted;

    /// <summary>The race signals of <paramref name="world"/>, made on first use.</summary>
    public static RaceSignals For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get(static _ => new RaceSignals());
    }

    /// <summary>The finishes the other peers reported, by view id: the place and time each runner's owner saw.</summary>
    public IReadOnlyDictionary<int, RemoteFinish> RemoteFinishes => _remoteFinishes;

    /// <summary>Tells the other peer that this peer's runner finished; online only, reliably.</summary>
    public void ReportFinished(NetworkView view, int place, float time)
    {
        if (view.IsMine && view.ViewId != 0)
        {
            Sender?.Invoke(view.ViewId, place, time);
        }
    }

    /// <summary>Set by the online client while it is connected.</summary>
    internal Action<int, int, float>? Sender { get; set; }

    internal void RaiseCountdown() => CountdownStarted?.Invoke();

    internal void RaiseRemoteFinish(RemoteFinish finish)
    {
        _remoteFinishes[finish.ViewId] = finish;
    }

    /// <summary>Forgets the last race's finishes (a new room, a new level).</summary>
    internal void Reset() => _remoteFinishes.Clear();
}

/// <summary>A runner of another peer crossed the line: its view id, its place and its race time in seconds.</summary>
public readonly record struct RemoteFinish(int ViewId, int Place, float Time);
