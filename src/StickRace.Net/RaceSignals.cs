using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Net.Online;
using StickRace.Net.Protocol;

namespace StickRace.Net;

/// <summary>
/// The race as the room server runs it, for the two-player level: the start moment it gave (on its clock, which
/// this peer keeps an estimate of), the finishes of this peer's runners (its player's, and the bots when it is the room's master), and the one result the server sends
/// both peers. Read on the main thread. Offline nothing arrives: a single-player race is started by its own screens.
/// </summary>
public sealed class RaceSignals
{
    /// <summary>The race signals of <paramref name="world"/>, made on first use.</summary>
    public static RaceSignals For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get(static _ => new RaceSignals());
    }

    /// <summary>The moment the race starts (the countdown ends), on the server's clock; null until the server gives it.</summary>
    public double? StartAt { get; private set; }

    /// <summary>Seconds until the start by this peer's estimate of the server's clock (below 0 once it has passed); null until given or once the server is gone.</summary>
    public double? SecondsToStart => StartAt is { } start && Clock is { } clock ? start - clock.ServerNow : null;

    /// <summary>The server's clock now by this peer's estimate; null while not connected.</summary>
    public double? ServerNow => Clock?.ServerNow;

    /// <summary>How sure this peer is of the server's clock: half its best round trip, in seconds.</summary>
    public double ClockErrorBound => Clock?.ErrorBound ?? double.PositiveInfinity;

    /// <summary>The server's result so far (null before the first runner is placed).</summary>
    public RaceResult? Result { get; private set; }

    /// <summary>Tells the server that this peer's runner finished, at <paramref name="time"/> on the shared race clock, at <paramref name="position"/>.</summary>
    public void ReportFinished(NetworkView view, float time, Vector3 position)
    {
        if (view.IsMine && view.ViewId != 0)
        {
            Sender?.Invoke(new RaceEvent(view.ViewId, RaceEventKind.Finished, time, position));
        }
    }

    /// <summary>Tells the server that a runner of this peer's left the race without finishing (a bot that gave up).</summary>
    public void ReportRetired(NetworkView view)
    {
        if (view.IsMine && view.ViewId != 0)
        {
            Sender?.Invoke(new RaceEvent(view.ViewId, RaceEventKind.Retired, 0f, Vector3.Zero));
        }
    }

    /// <summary>Set by the online client while it is connected.</summary>
    internal Action<RaceEvent>? Sender { get; set; }

    /// <summary>The online client's estimate of the server's clock, while it is connected.</summary>
    internal ServerClock? Clock { get; set; }

    internal void Started(double startAt) => StartAt = startAt;

    internal void Resulted(RaceResult result) => Result = result;

    /// <summary>Forgets the last race (a new room, a new level).</summary>
    internal void Reset()
    {
        StartAt = null;
        Result = null;
    }
}
