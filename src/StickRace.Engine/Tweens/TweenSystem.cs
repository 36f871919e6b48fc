using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Tweens;

/// <summary>
/// Runs the world's tweens once a frame, after the routines and before the animators, in the order they
/// were made. A tween made during the pass (in a completion callback, say) first runs in the next frame.
/// </summary>
public sealed class TweenSystem
{
    private readonly World _world;
    private readonly List<Tween> _tweens = [];

    internal TweenSystem(World world) => _world = world;

    /// <summary>Tweens not yet finished or killed.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
            {
                if (tween.IsActive)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>Moves <paramref name="target"/>'s position (world, or local when <paramref name="local"/>) on <paramref name="axes"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Move(Transform target, Vector3 end, float duration, TweenAxes axes = TweenAxes.All, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.SceneObject.World != _world)
        {
            throw new InvalidOperationException($"'{target.SceneObject.Name}' belongs to another world");
        }
        var tween = new Tween(this, target, end, axes, local, MathF.Max(0f, duration));
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Every running tween of the transform jumps to its end value and runs its completion callback.</summary>
    public void Complete(Transform target) => ForEachOf(target, static t => t.Complete());

    /// <summary>Pauses every tween of <paramref name="target"/>.</summary>
    public void Pause(Transform target) => ForEachOf(target, static t => t.Pause());

    /// <summary>Goes on with every paused tween of <paramref name="target"/>.</summary>
    public void Play(Transform target) => ForEachOf(target, static t => t.Play());

    /// <summary>Stops every tween of the transform where it is, without completion callbacks.</summary>
    public void Kill(Transform target) => ForEachOf(target, static t => t.Kill());

    /// <summary>Some tween of <paramref name="target"/> is still active.</summary>
    public bool IsTweening(Transform target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsActive && tween.Target == target)
            {
                return true;
            }
        }
        return false;
    }

    internal void Update()
    {
        // A tween whose object is gone is over too, paused or not: kept, it would hold the whole unloaded scene.
        _tweens.RemoveAll(static t =>
        {
            if (t.TargetGone())
            {
                t.Kill();
            }
            return !t.IsActive;
        });
        var unscaled = _world.Time.UnscaledDeltaTime;
        var scaled = _world.Time.FrameDeltaTime;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            _tweens[i].Advance(unscaled, scaled);
        }
    }

    internal void LogFailure(Tween tween, Exception e) =>
        _world.Log.Error($"completion of a tween of '{tween.Target.SceneObject.Name}' failed: {e.GetType().Name}: {e.Message}");

    private void ForEachOf(Transform target, Action<Tween> action)
    {
        // A copy, so completion callbacks run from here may start or end tweens.
        foreach (var tween in _tweens.Where(t => t.IsActive && t.Target == target).ToArray())
        {
            action(tween);
        }
    }
}
