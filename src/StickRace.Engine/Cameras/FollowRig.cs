using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Cameras;

/// <summary>
/// Moves its object (the camera) after each frame toward the follow target plus an offset, and turns it toward
/// the look-at target. Damping is a time constant in seconds: the distance left shrinks by a factor e every
/// damping seconds, whatever the frame rate; 0 snaps. A missing or destroyed target leaves that part still.
/// </summary>
public sealed class FollowRig : Component
{
    /// <summary>The transform the rig keeps its offset from; null: the rig stays put.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The transform the rig turns to face; null: it keeps its rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Where the camera sits relative to the follow target.</summary>
    public Vector3 Offset { get; set; } = new(0f, 3f, -6f);

    /// <summary>Turns the offset with the follow target's rotation; otherwise it is in world axes.</summary>
    public bool OffsetInTargetSpace { get; set; }

    /// <summary>Time constant of the follow, in seconds: each such time the gap to where the rig should be shrinks to about a third; 0 follows at once.</summary>
    public float PositionDamping { get; set; } = 0.2f;

    /// <summary>Time constant of the turn toward the look target, in seconds, as for the position; 0 turns at once.</summary>
    public float RotationDamping { get; set; } = 0.1f;

    /// <summary>An offset laid over the followed placement each frame (a camera shake), in world units; the follow's smoothing never sees it.</summary>
    public Vector3 Shake { get; set; }

    private Vector3 _appliedShake;

    /// <summary>Jumps straight to the followed placement (at the start of a race, after a respawn).</summary>
    public void SnapToTarget()
    {
        Transform.Position -= _appliedShake;
        _appliedShake = Vector3.Zero;
        Step(1f, 1f);
    }

    /// <inheritdoc/>
    protected internal override void OnAfterFrame()
    {
        var dt = Time.FrameDeltaTime;
        Transform.Position -= _appliedShake;
        Step(Smoothing(PositionDamping, dt), Smoothing(RotationDamping, dt));
        Transform.Position += Shake;
        _appliedShake = Shake;
    }

    private void Step(float positionWeight, float rotationWeight)
    {
        if (Alive(Follow) is { } follow)
        {
            var offset = OffsetInTargetSpace ? follow.TransformDirection(Offset) : Offset;
            Transform.Position = Vector3.Lerp(Transform.Position, follow.Position + offset, positionWeight);
        }
        if (Alive(LookAt) is { } lookAt)
        {
            var toTarget = lookAt.Position - Transform.Position;
            if (toTarget.LengthSquared() > 1e-8f)
            {
                var wanted = Rotation.LookRotation(toTarget, Vector3.UnitY);
                Transform.WorldRotation = Quaternion.Slerp(Transform.WorldRotation, wanted, rotationWeight);
            }
        }
    }

    /// <summary>The share of the remaining distance to cover this frame.</summary>
    private static float Smoothing(float damping, float dt) => damping <= 0f ? 1f : 1f - MathF.Exp(-dt / damping);

    private static Transform? Alive(Transform? target) => target is null || !target.SceneObject.IsAlive ? null : target;
}
