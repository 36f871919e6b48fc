using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Tweens;

/// <summary>
/// A running move of a transform's position toward a target. The start is the position when the tween
/// first runs, so a tween made right after another one completes starts where that one ended. Only the
/// axes it moves are written. A tween whose object is destroyed ends without its completion callback.
/// </summary>
public sealed class Tween
{
    private readonly TweenSystem _system;
    private readonly Vector3 _end;
    private Vector3 _start;
    private bool _started;
    private float _elapsed;
    private Action? _onComplete;

    internal Tween(TweenSystem system, Transform target, Vector3 end, TweenAxes axes, bool local, float duration)
    {
        _system = system;
        Target = target;
        _end = end;
        Axes = axes;
        IsLocal = local;
        Duration = duration;
    }

    /// <summary>The transform moved.</summary>
    public Transform Target { get; }

    /// <summary>The axes moved; the others keep their values.</summary>
    public TweenAxes Axes { get; }

    /// <summary>Moves the local position rather than the world position.</summary>
    public bool IsLocal { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Duration { get; }

    /// <summary>The curve of the move; <see cref="Ease.OutQuad"/> unless set.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Runs on real time, whatever the game's time scale.</summary>
    public bool UsesUnscaledTime { get; private set; }

    /// <summary>Neither finished nor killed (it may be paused).</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Stopped where it is until <see cref="Play"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>Reached its end (by time or by <see cref="Complete"/>).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Moves along <paramref name="ease"/>; returns the tween.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs on real time when <paramref name="unscaled"/> (a paused game's menus); returns the tween.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> once when the tween reaches its end.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is.</summary>
    public void Pause() => IsPaused = true;

    /// <summary>Goes on from where it was paused.</summary>
    public void Play() => IsPaused = false;

    /// <summary>Jumps to the end value and runs the completion callback.</summary>
    public void Complete()
    {
        if (!IsActive || TargetGone())
        {
            return;
        }
        Begin();
        Finish();
    }

    /// <summary>Stops where it is; the completion callback does not run.</summary>
    public void Kill() => IsActive = false;

    internal void Advance(float unscaledDelta, float scaledDelta)
    {
        if (!IsActive || IsPaused)
        {
            return;
        }
        if (TargetGone())
        {
            IsActive = false;
            return;
        }
        Begin();
        _elapsed += UsesUnscaledTime ? unscaledDelta : scaledDelta;
        if (_elapsed >= Duration)
        {
            Finish();
            return;
        }
        Write(Easing.Apply(Ease, _elapsed / Duration));
    }

    internal bool TargetGone() => Target.SceneObject.IsDestroyed;

    private void Begin()
    {
        if (!_started)
        {
            _started = true;
            _start = IsLocal ? Target.LocalPosition : Target.Position;
        }
    }

    private void Finish()
    {
        Write(1f);
        IsActive = false;
        IsComplete = true;
        if (_onComplete is null)
        {
            return;
        }
        try
        {
            _onComplete();
        }
        catch (Exception e)
        {
            _system.LogFailure(this, e);
        }
    }

    private void Write(float progress)
    {
        var position = IsLocal ? Target.LocalPosition : Target.Position;
        var moved = Vector3.Lerp(_start, _end, progress);
        if ((Axes & TweenAxes.X) != 0)
        {
            position.X = moved.X;
        }
        if ((Axes & TweenAxes.Y) != 0)
        {
            position.Y = moved.Y;
        }
        if ((Axes & TweenAxes.Z) != 0)
        {
            position.Z = moved.Z;
        }
        if (IsLocal)
        {
            Target.LocalPosition = position;
        }
        else
        {
            Target.Position = position;
        }
    }
}
