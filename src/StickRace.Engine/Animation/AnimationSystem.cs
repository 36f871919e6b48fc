using StickRace.Engine.Core;

namespace StickRace.Engine.Animation;

/// <summary>
/// Evaluates every enabled animator once a frame, after the each-frame hooks, routines and tweens, in the
/// order the animators were enabled. Removal only marks, so hooks and events may enable and disable
/// animators while the pass runs; nothing is allocated per frame once the list has grown.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<Animator> _animators = [];
    private bool _needsCompaction;
    private bool _updating;

    internal AnimationSystem(World world) => _world = world;

    /// <summary>Animators enabled now.</summary>
    public int Count
    {
        get
        {
            Compact();
            return _animators.Count;
        }
    }

    internal void Add(Animator animator)
    {
        animator.WantedInSystem = true;
        if (!animator.InSystem)
        {
            animator.InSystem = true;
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator)
    {
        animator.WantedInSystem = false;
        _needsCompaction = true;
    }

    internal void Update()
    {
        Compact();
        _updating = true;
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (!animator.WantedInSystem || !animator.IsLive)
            {
                continue;
            }
            var time = animator.Time;
            try
            {
                animator.Evaluate(animator.UseUnscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime);
            }
            catch (Exception e)
            {
                _world.Log.Error($"Animator on '{animator.SceneObject.Name}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
        _updating = false;
    }

    private void Compact()
    {
        // Never while the pass walks the list: it holds indices.
        if (!_needsCompaction || _updating)
        {
            return;
        }
        _needsCompaction = false;
        for (var i = _animators.Count - 1; i >= 0; i--)
        {
            if (!_animators[i].WantedInSystem)
            {
                _animators[i].InSystem = false;
                _animators.RemoveAt(i);
            }
        }
    }
}
