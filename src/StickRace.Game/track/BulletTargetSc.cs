using System.Collections;
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Routines;

namespace StickRace.Game.Track;

/// <summary>
/// A projectile that flies toward a given target, then straight on once the target has moved 10 units
/// sideways. Nothing hands it a target yet, so on its own it only removes itself at its first contact.
/// </summary>
public sealed class BulletTargetSc : Component
{
    private Transform? target;

    /// <summary>Distance moved per physics step.</summary>
    private float speed = 1f;

    private float initialX;

    public void Settarget(Transform target)
    {
        this.target = target;
        initialX = target.Position.X;
    }

    public void moveTowardsTarget() => StartRoutine(MoveToTarget());

    protected override void OnFirstFrame()
    {
        if (target is null)
        {
            return;
        }
        StartRoutine(MoveToTarget());
        GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 1000f, 0f));
    }

    protected override void OnContactBegin(ContactInfo contact) => SceneObject.Destroy();

    private IEnumerator MoveToTarget()
    {
        while (MathF.Abs(target!.Position.X - initialX) < 10f)
        {
            var toward = Vector3.Normalize(target.Position - Transform.Position);
            // The step is taken in the projectile's own axes.
            Transform.Translate(Transform.TransformDirection(toward * speed));
            yield return Wait.PhysicsStep;
        }
        var direction = Vector3.Normalize(target.Position - Transform.Position);
        Transform.WorldRotation = Rotation.LookRotation(direction);
        StartRoutine(MoveToDirection());
    }

    private IEnumerator MoveToDirection()
    {
        while (true)
        {
            Transform.Translate(Transform.TransformDirection(Transform.Forward * speed));
            yield return Wait.PhysicsStep;
        }
    }
}
