using StickRace.Engine.Animation;
using StickRace.Net.Protocol;

namespace StickRace.Net.Sync;

/// <summary>
/// Which animator parameter sits at which place of an <see cref="AnimatorSnapshot"/>: the controller's booleans,
/// integers and triggers, each kind in the controller's order. Both peers build the runner from the same
/// template, so both get the same layout; parameters past a kind's room are not sent.
/// </summary>
internal sealed class AnimatorLayout
{
    private readonly string[] _bools;
    private readonly string[] _ints;
    private readonly string[] _triggers;

    private AnimatorLayout(AnimatorController controller)
    {
        _bools = Of(controller, AnimatorParameterType.Bool, AnimatorSnapshot.BoolCount);
        _ints = Of(controller, AnimatorParameterType.Int, AnimatorSnapshot.IntCount);
        _triggers = Of(controller, AnimatorParameterType.Trigger, AnimatorSnapshot.TriggerCount);
    }

    public static AnimatorLayout? For(Animator? animator) => animator?.Controller is { } controller ? new AnimatorLayout(controller) : null;

    public AnimatorSnapshot Capture(Animator animator)
    {
        var snapshot = default(AnimatorSnapshot);
        for (var i = 0; i < _bools.Length; i++)
        {
            snapshot = snapshot.WithBool(i, animator.GetBool(_bools[i]));
        }
        for (var i = 0; i < _ints.Length; i++)
        {
            snapshot = snapshot.WithInt(i, (sbyte)Math.Clamp(animator.GetInteger(_ints[i]), sbyte.MinValue, sbyte.MaxValue));
        }
        for (var i = 0; i < _triggers.Length; i++)
        {
            snapshot = snapshot.WithTrigger(i, unchecked((byte)animator.TimesFired(_triggers[i])));
        }
        return snapshot;
    }

    /// <summary>Sets the parameters of <paramref name="snapshot"/>, firing each trigger that fired since <paramref name="previous"/>.</summary>
    public void Apply(Animator animator, AnimatorSnapshot snapshot, AnimatorSnapshot? previous)
    {
        for (var i = 0; i < _bools.Length; i++)
        {
            animator.SetBool(_bools[i], snapshot.GetBool(i));
        }
        for (var i = 0; i < _ints.Length; i++)
        {
            animator.SetInteger(_ints[i], snapshot.GetInt(i));
        }
        if (previous is not { } before)
        {
            return;
        }
        for (var i = 0; i < _triggers.Length; i++)
        {
            if (snapshot.GetTrigger(i) != before.GetTrigger(i))
            {
                animator.SetTrigger(_triggers[i]);
            }
        }
    }

    private static string[] Of(AnimatorController controller, AnimatorParameterType type, int room) =>
        controller.Parameters.Where(p => p.Type == type).Take(room).Select(p => p.Name).ToArray();
}
