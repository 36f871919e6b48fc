using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Physics;
using StickRace.Net.Protocol;

namespace StickRace.Net.Sync;

/// <summary>
/// Carries a networked object's movement to the other peer: on the owner's side the online client samples its
/// position, rotation, velocity and animator parameters 20 times a second; on the other side the samples are
/// played back <see cref="PlaybackDelay"/> behind, interpolated, so the object moves smoothly through jumps,
/// slides and climbs although samples come unevenly and some never come.
/// </summary>
public sealed class NetworkObjectSync : NetworkBehaviour
{
    /// <summary>How far behind the newest sample the other peer shows the object: room for two late samples.</summary>
    public const double PlaybackDelay = 0.1;

    /// <summary>Longest stretch the newest sample is carried forward on its velocity when the next is late.</summary>
    private const double MaxExtrapolation = 0.1;

    private const int KeptSamples = 16;

    // The enabled synced objects of one world.
    private sealed class Live : List<NetworkObjectSync>;

    private readonly List<(double Time, ObjectState State)> _samples = [];
    private AnimatorLayout? _layout;
    private bool _layoutMade;
    private double? _clockOffset;
    private AnimatorSnapshot? _applied;

    /// <summary>The synced objects of <paramref name="world"/> that are enabled now.</summary>
    internal static IReadOnlyList<NetworkObjectSync> In(Engine.Core.World world) => world.Services.Get(static _ => new Live());

    /// <inheritdoc/>
    protected override void OnEnabled() => World.Services.Get(static _ => new Live()).Add(this);

    /// <inheritdoc/>
    protected override void OnDisabled() => World.Services.Get(static _ => new Live()).Remove(this);

    /// <summary>The owner's side: the object as it is now.</summary>
    internal ObjectState Capture(int viewId)
    {
        var animator = GetComponent<Animator>();
        var layout = Layout(animator);
        return new ObjectState(
            viewId,
            (float)World.Time.RealElapsed,
            Transform.Position,
            Quaternion.Normalize(Transform.WorldRotation),
            GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero,
            layout is null || animator is null ? default : layout.Capture(animator));
    }

    /// <summary>The other peer's side: a sample arrived (sequenced: never older than the last one).</summary>
    internal void Receive(ObjectState state)
    {
        var now = World.Time.RealElapsed;
        var offset = now - state.Time;
        // Smoothed, so one late sample does not shift the playback clock.
        _clockOffset = _clockOffset is { } known ? known + (offset - known) * 0.1 : offset;
        if (_samples.Count > 0 && state.Time <= _samples[^1].Time)
        {
            return;
        }
        _samples.Add((state.Time, state));
        if (_samples.Count > KeptSamples)
        {
            _samples.RemoveAt(0);
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_samples.Count == 0 || View is not { } view || view.IsMine || _clockOffset is not { } offset)
        {
            return;
        }
        var target = World.Time.RealElapsed - offset - PlaybackDelay;
        var (from, to, t) = Bracket(target);
        var position = Vector3.Lerp(from.Position, to.Position, t);
        var rotation = Quaternion.Slerp(from.Rotation, to.Rotation, t);
        if (t > 1f)
        {
            // Past the newest sample: carry it on its velocity for a moment rather than freeze.
            position = to.Position + to.Velocity * (float)Math.Min(target - to.Time, MaxExtrapolation);
            rotation = to.Rotation;
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            // The owner simulates the object; here it only follows.
            body.IsKinematic = true;
        }
        Transform.SetPositionAndRotation(position, rotation);
        var animator = GetComponent<Animator>();
        if (Layout(animator) is { } layout && animator is not null && _applied != from.Animator)
        {
            layout.Apply(animator, from.Animator, _applied);
            _applied = from.Animator;
        }
    }

    /// <summary>The samples around <paramref name="time"/> and how far between them it lies (above 1: past the newest).</summary>
    private (ObjectState From, ObjectState To, float T) Bracket(double time)
    {
        for (var i = _samples.Count - 1; i > 0; i--)
        {
            var (t0, s0) = _samples[i - 1];
            var (t1, s1) = _samples[i];
            if (time >= t0)
            {
                return time >= t1 ? (s1, s1, time > t1 ? 2f : 1f) : (s0, s1, (float)((time - t0) / (t1 - t0)));
            }
        }
        var first = _samples[0].State;
        return (first, first, _samples.Count == 1 && time > first.Time ? 2f : 0f);
    }

    private AnimatorLayout? Layout(Animator? animator)
    {
        if (!_layoutMade)
        {
            _layout = AnimatorLayout.For(animator);
            _layoutMade = true;
        }
        return _layout;
    }
}
