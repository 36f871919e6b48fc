/*
 * Decides whether a player's next replay may be submitted, and slows players whose replays keep
 * being refused. Admit checks the key, the current wait, the replays in flight and the rate, in
 * that order, and the first key admitted becomes the name's owner. Done reports the verdict of an
 * admitted replay: it gives back the place Admit took and updates the run of refusals that sets
 * the next wait.
 */
using StickRace.Net.Protocol;
using StickRace.Server.FrontEnd;

namespace StickRace.Server.Leaderboards;

/// <summary>
/// Owns a name's key (persisted) and paces the player behind it (in memory: a node's death forgets the pace, never the
/// key). A player whose replays keep being refused waits longer before each next one.
/// </summary>
public sealed class PlayerNameGrain(
    [PersistentState("player", LeaderboardStorage.Name)] IPersistentState<PlayerNameState> state) : Grain, IPlayerNameGrain
{
    private readonly FloodGuard _rate = new(1 / SubmissionLimits.PlayerInterval.TotalSeconds, SubmissionLimits.PlayerBurst);
    private readonly List<DateTime> _inFlight = [];
    private int _refusalsInARow;
    private DateTime _waitUntil = DateTime.MinValue;

    public async Task<Admission> Admit(byte[] publicKey)
    {
        var now = DateTime.UtcNow;
        if (state.State.PublicKey is { } owner && !owner.AsSpan().SequenceEqual(publicKey))
        {
            return new Admission(Refusal.BadSignature, "this name belongs to another player's key");
        }
        if (now < _waitUntil)
        {
            return new Admission(Refusal.TooMany, $"{_refusalsInARow} refused replays in a row: wait {Math.Ceiling((_waitUntil - now).TotalSeconds):0} s");
        }
        // Places whose lease ran out go before the count; otherwise two lost verdicts would shut
        // the player out for as long as this activation lives.
        _inFlight.RemoveAll(started => now - started > SubmissionLimits.InFlightLease);
        if (_inFlight.Count >= SubmissionLimits.InFlightPerPlayer)
        {
            return new Admission(Refusal.TooMany, $"{_inFlight.Count} replays of this player are being verified: wait for their verdicts");
        }
        // Asked last, so a submission turned away above does not use up the player's rate.
        if (!_rate.TryTake())
        {
            return new Admission(Refusal.TooMany, $"more than {SubmissionLimits.PlayerBurst} records in a short while: one every {SubmissionLimits.PlayerInterval.TotalSeconds:0} s");
        }
        if (state.State.PublicKey is null)
        {
            state.State.PublicKey = publicKey;
            state.State.RegisteredUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            await state.WriteStateAsync();
        }
        _inFlight.Add(now);
        return Admission.Admitted;
    }

    public Task Done(Refusal refusal)
    {
        if (_inFlight.Count > 0)
        {
            _inFlight.RemoveAt(0);
        }
        if (refusal == Refusal.None)
        {
            _refusalsInARow = 0;
        }
        else if (refusal is not (Refusal.Unavailable or Refusal.TooMany))
        {
            // The player's own fault (a replay that proves nothing), not the cluster's.
            _refusalsInARow++;
            if (_refusalsInARow >= SubmissionLimits.RefusalsBeforeSlowing)
            {
                // The third refusal in a row waits 10 s, the fourth 20 s, the fifth 40 s; the
                // eleventh would give 2560 s and is cut to 1800 s. Capping the shift at 16 keeps
                // the tick count from overflowing in a long run of refusals.
                var doublings = Math.Min(_refusalsInARow - SubmissionLimits.RefusalsBeforeSlowing, 16);
                var wait = TimeSpan.FromTicks(Math.Min(SubmissionLimits.FirstWait.Ticks << doublings, SubmissionLimits.LongestWait.Ticks));
                _waitUntil = DateTime.UtcNow + wait;
            }
        }
        return Task.CompletedTask;
    }
}
