/*
 * Build turns each state's clip into targets that point at shared channels, one scalar channel per
 * animated property and one rotation channel per transform and rotation kind. Sample then
 * evaluates the curves of one state's clip, writing scalars at once but holding rotation
 * components in a buffer until all are in, when each rotation is set as a whole. Clips that
 * animate the same property share its channel, so one snapshot and one default serve them all.
 * Snapshot has to run before a Sample with a weight under 1, because that is the pose the blend
 * starts from.
 */
using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Animation;

/// <summary>
/// An animator's clips bound to its object tree: every curve resolved once to a setter on a real object, so a
/// frame's sampling is a walk over arrays. Rotations are written whole: the euler or quaternion curves of one
/// transform are gathered and turned into one rotation.
/// </summary>
internal sealed class AnimatorBinding
{
    private readonly ScalarChannel[] _scalars;
    private readonly RotationChannel[] _rotations;
    /// <summary>
    /// By state index; null for a state without a clip, and Sample then leaves the pose as it
    /// stands.
    /// </summary>
    private readonly ClipBinding?[] _stateClips;
    /// <summary>
    /// Parallel to _scalars. It holds zeros until the first Snapshot call.
    /// </summary>
    private readonly float[] _scalarSnapshot;

    private AnimatorBinding(ScalarChannel[] scalars, RotationChannel[] rotations, ClipBinding?[] stateClips)
    {
        _scalars = scalars;
        _rotations = rotations;
        _stateClips = stateClips;
        _scalarSnapshot = new float[scalars.Length];
    }

    /// <summary>Binds the clip of every state (index = state index); unresolved curves are logged once and left out.</summary>
    public static AnimatorBinding Build(Animator animator, AnimationClip?[] stateClips)
    {
        var builder = new Builder(animator);
        // Keyed by clip object, so states that share a clip share one binding and its unresolved
        // curves are not logged again.
        var byClip = new Dictionary<AnimationClip, ClipBinding>(ReferenceEqualityComparer.Instance);
        var bound = new ClipBinding?[stateClips.Length];
        for (var i = 0; i < stateClips.Length; i++)
        {
            var clip = stateClips[i];
            if (clip is null)
            {
                continue;
            }
            if (!byClip.TryGetValue(clip, out var binding))
            {
                binding = builder.Bind(clip);
                byClip.Add(clip, binding);
            }
            bound[i] = binding;
        }
        // The channel lists are copied only after every clip is bound, since each Bind may append
        // to them. Appending never moves an entry, so indices handed out earlier stay valid.
        return new AnimatorBinding([.. builder.Scalars], [.. builder.Rotations], bound);
    }

    /// <summary>Writes the pose of state <paramref name="state"/>'s clip at <paramref name="clipTime"/>, blended from the snapshot by <paramref name="weight"/> (1 = the clip only).</summary>
    public void Sample(int state, float clipTime, float weight)
    {
        var binding = _stateClips[state];
        if (binding is null)
        {
            return;
        }
        var rotations = binding.Rotations;
        for (var i = 0; i < rotations.Length; i++)
        {
            // Loading comes before any curve is evaluated: a clip that animates only
            // localEulerAngles.z keeps the transform's present x and y instead of stale values
            // from an earlier Sample.
            _rotations[rotations[i]].LoadCurrent();
        }
        var curves = binding.Clip.Curves;
        var targets = binding.Targets;
        for (var i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target.Kind == TargetKind.None)
            {
                continue;
            }
            // Targets and curves are matched by position, so a bound clip's curve list must keep
            // its order and length.
            var value = curves[i].Evaluate(clipTime);
            if (target.Kind == TargetKind.Scalar)
            {
                var channel = _scalars[target.Index];
                if (weight < 1f)
                {
                    // Linear blend from the snapshot: with 2 remembered, a curve value of 10 and a
                    // weight of 0.25, the result is 2 + 8 * 0.25 = 4.
                    value = _scalarSnapshot[target.Index] + (value - _scalarSnapshot[target.Index]) * weight;
                }
                channel.Accessor.Set(channel.Target, value);
            }
            else
            {
                // Only buffered here; writing the transform now would set a rotation built from
                // some new and some old components.
                _rotations[target.Index].Values[target.Slot] = value;
            }
        }
        for (var i = 0; i < rotations.Length; i++)
        {
            // If one clip has both euler and quaternion curves for a transform, these are two
            // channels, and the one met later in the curve list is applied last and stands.
            _rotations[rotations[i]].Apply(weight);
        }
    }

    /// <summary>Remembers the pose now, for a cross-fade to blend from.</summary>
    public void Snapshot()
    {
        // Covers the channels of all clips, not just the current state's, because the clip being
        // faded in may write properties the old one did not.
        for (var i = 0; i < _scalars.Length; i++)
        {
            _scalarSnapshot[i] = _scalars[i].Accessor.Get(_scalars[i].Target);
        }
        foreach (var rotation in _rotations)
        {
            rotation.Snapshot = rotation.Target.LocalRotation;
        }
    }

    /// <summary>Puts back every animated value as it was when bound.</summary>
    public void RestoreDefaults()
    {
        foreach (var scalar in _scalars)
        {
            scalar.Accessor.Set(scalar.Target, scalar.Default);
        }
        // Euler and quaternion channels of one transform both took their default during Build, so
        // restoring both gives the same rotation.
        foreach (var rotation in _rotations)
        {
            rotation.Target.LocalRotation = rotation.Default;
        }
    }

    private enum TargetKind : byte
    {
        None,
        Scalar,
        Rotation,
    }

    /// <summary>
    /// Index points into the scalar or the rotation channels depending on Kind. Slot is the
    /// component within a rotation and stays 0 for scalars.
    /// </summary>
    private readonly record struct CurveTarget(TargetKind Kind, int Index, int Slot);

    private sealed class ClipBinding(AnimationClip clip, CurveTarget[] targets, int[] rotations)
    {
        public AnimationClip Clip { get; } = clip;

        /// <summary>Per curve of the clip, where its value goes.</summary>
        public CurveTarget[] Targets { get; } = targets;

        /// <summary>Rotation channels this clip writes.</summary>
        public int[] Rotations { get; } = rotations;
    }

    private sealed class ScalarChannel(object target, FloatAccessor accessor)
    {
        public object Target { get; } = target;

        public FloatAccessor Accessor { get; } = accessor;

        /// <summary>
        /// Read once on construction, which happens during Build and so before this binding's
        /// Sample can change the value.
        /// </summary>
        public float Default { get; } = accessor.Get(target);
    }

    private sealed class RotationChannel(Transform target, bool euler)
    {
        public Transform Target { get; } = target;

        /// <summary>Euler degrees x, y, z, or quaternion x, y, z, w.</summary>
        public bool Euler { get; } = euler;

        /// <summary>
        /// Working buffer that LoadCurrent fills, Sample overwrites by slot and Apply reads. Euler
        /// channels leave the fourth entry unused.
        /// </summary>
        public float[] Values { get; } = new float[4];

        public Quaternion Default { get; } = target.LocalRotation;

        public Quaternion Snapshot { get; set; } = target.LocalRotation;

        /// <summary>Fills the slots no curve writes with the rotation as it stands.</summary>
        public void LoadCurrent()
        {
            var q = Target.LocalRotation;
            if (Euler)
            {
                var e = Rotation.ToEuler(q);
                Values[0] = e.X;
                Values[1] = e.Y;
                Values[2] = e.Z;
            }
            else
            {
                Values[0] = q.X;
                Values[1] = q.Y;
                Values[2] = q.Z;
                Values[3] = q.W;
            }
        }

        public void Apply(float weight)
        {
            // Quaternion components are interpolated separately, which changes the length: halfway
            // on a straight line from (0, 0, 0, 1) to (0, 0, 1, 0) lies (0, 0, 0.5, 0.5), of
            // length about 0.71. Normalising makes it a unit rotation again.
            var q = Euler
                ? Rotation.FromEuler(Values[0], Values[1], Values[2])
                : Quaternion.Normalize(new Quaternion(Values[0], Values[1], Values[2], Values[3]));
            // The blend starts at the snapshot, not at the present rotation, so repeated frames of
            // a fade do not compound.
            Target.LocalRotation = weight < 1f ? Quaternion.Slerp(Snapshot, q, weight) : q;
        }
    }

    private sealed class Builder(Animator animator)
    {
        /// <summary>
        /// The property part of the key is lower-cased, so "color.a" and "Color.A" on one object
        /// share a channel.
        /// </summary>
        private readonly Dictionary<(object, string), int> _scalarIndex = [];
        private readonly Dictionary<(Transform, bool), int> _rotationIndex = [];

        public List<ScalarChannel> Scalars { get; } = [];

        public List<RotationChannel> Rotations { get; } = [];

        public ClipBinding Bind(AnimationClip clip)
        {
            var targets = new CurveTarget[clip.Curves.Count];
            var rotations = new List<int>();
            for (var i = 0; i < targets.Length; i++)
            {
                targets[i] = Resolve(clip, clip.Curves[i]);
                // Three euler curves on one transform give the same channel index three times;
                // listing it once means it is loaded and applied once per Sample.
                if (targets[i].Kind == TargetKind.Rotation && !rotations.Contains(targets[i].Index))
                {
                    rotations.Add(targets[i].Index);
                }
            }
            return new ClipBinding(clip, targets, [.. rotations]);
        }

        private CurveTarget Resolve(AnimationClip clip, ClipCurve curve)
        {
            var transform = curve.Path.Length == 0 ? animator.Transform : animator.Transform.Find(curve.Path);
            if (transform is null)
            {
                return Skip(clip, curve, $"there is no '{curve.Path}' under it");
            }
            object target = transform;
            // A transform property that is not a rotation component, such as localPosition.x,
            // falls through to the scalar accessor below with the transform as its target.
            if (curve.Component.Length == 0 || curve.Component == nameof(Transform))
            {
                if (RotationSlot(curve.Property) is { } rotation)
                {
                    return new CurveTarget(TargetKind.Rotation, RotationChannelOf(transform, rotation.Euler), rotation.Slot);
                }
            }
            else
            {
                var component = FindComponent(transform.SceneObject, curve.Component);
                if (component is null)
                {
                    return Skip(clip, curve, $"'{transform.SceneObject.Name}' has no {curve.Component}");
                }
                target = component;
            }
            var accessor = FloatAccessor.For(target.GetType(), curve.Property, out var error);
            if (accessor is null)
            {
                return Skip(clip, curve, error!);
            }
            var key = (target, curve.Property.ToLowerInvariant());
            if (!_scalarIndex.TryGetValue(key, out var index))
            {
                // The count before adding is the position the new channel will take.
                index = Scalars.Count;
                Scalars.Add(new ScalarChannel(target, accessor));
                _scalarIndex.Add(key, index);
            }
            return new CurveTarget(TargetKind.Scalar, index, 0);
        }

        private int RotationChannelOf(Transform transform, bool euler)
        {
            if (!_rotationIndex.TryGetValue((transform, euler), out var index))
            {
                index = Rotations.Count;
                Rotations.Add(new RotationChannel(transform, euler));
                _rotationIndex.Add((transform, euler), index);
            }
            return index;
        }

        /// <summary>
        /// Splits off a one-letter component: "localEulerAngles.z" has its dot at 16 and length 18,
        /// so it gives (true, 2). Null sends the property on to the scalar route, as happens for
        /// "localEulerAngles.w".
        /// </summary>
        private static (bool Euler, int Slot)? RotationSlot(string property)
        {
            var dot = property.LastIndexOf('.');
            // The test for no dot is needed by itself: for a one-letter property both LastIndexOf
            // and Length - 2 are -1, and the slice below would throw.
            if (dot < 0 || dot != property.Length - 2)
            {
                return null;
            }
            var member = property[..dot];
            var slot = char.ToLowerInvariant(property[^1]) switch
            {
                'x' => 0,
                'y' => 1,
                'z' => 2,
                'w' => 3,
                _ => -1,
            };
            if (slot < 0)
            {
                return null;
            }
            if (member.Equals("localEulerAngles", StringComparison.OrdinalIgnoreCase) && slot < 3)
            {
                return (true, slot);
            }
            if (member.Equals("localRotation", StringComparison.OrdinalIgnoreCase))
            {
                return (false, slot);
            }
            return null;
        }

        /// <summary>
        /// Takes the first live match in component order. Walking up the base types lets a curve
        /// name a base class; the walk stops short of Component itself.
        /// </summary>
        private static Component? FindComponent(SceneObject obj, string typeName)
        {
            foreach (var component in obj.Components)
            {
                if (component.IsDestroyed)
                {
                    continue;
                }
                for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
                {
                    if (type.Name == typeName || type.FullName == typeName)
                    {
                        return component;
                    }
                }
            }
            return null;
        }

        /// <summary>
        /// Returns a None target rather than dropping the curve, which keeps the targets in step
        /// with the clip's curve list.
        /// </summary>
        private CurveTarget Skip(AnimationClip clip, ClipCurve curve, string why)
        {
            animator.World.Log.Warning($"Animator on '{animator.SceneObject.Name}': clip '{clip.Name}' curve '{curve.Describe()}' is not bound: {why}");
            return new CurveTarget(TargetKind.None, -1, 0);
        }
    }
}
