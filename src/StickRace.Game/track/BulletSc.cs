using System.Collections;
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Routines;
using StickRace.Engine.Templates;
using StickRace.Game.Runner;
using StickRace.Game.Sound;

namespace StickRace.Game.Track;

/// <summary>
/// A bullet: launched forward, it locks onto the first bot its trigger meets and flies into it; any contact
/// explodes it, and a bot it hits drops to a tenth of its speed.
/// </summary>
public sealed class BulletSc : Component
{
    private const float HomingStep = 2.5f;

    private int force = 7000;

    /// <summary>Explosion effect thrown on impact (a copy from the world's pool of it).</summary>
    public Template? explose;

    private Vector3 offset = new(0f, 0f, 3f);

    private bool targetChoosed;

    /// <summary>
    /// A bullet that never touches anything (fired over the finish, or off the side of the track) is removed
    /// after this many seconds, so a gun firing twice a second does not fill the scene.
    /// </summary>
    private float lifeTime = 5f;

    protected override void OnFirstFrame()
    {
        var body = GetComponent<Rigidbody>()!;
        body.AddForce(Transform.Forward * force);
        body.AddForce(Transform.Up * 150f);
        World.Destroy(SceneObject, lifeTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (targetChoosed || !other.SceneObject.CompareTag("Bot"))
        {
            return;
        }
        targetChoosed = true;
        StartRoutine(startMovingToTarget(other.Transform));
    }

    protected override void OnContactBegin(ContactInfo contact)
    {
        explose!.Take(World, Transform.Position - offset, Quaternion.Identity);
        GameSounds.PlayAt(World, GameSounds.Hit, Transform.Position, 0.8f);
        if (contact.OtherObject.CompareTag("Bot"))
        {
            contact.OtherObject.GetComponent<PlayerControl>()!.PlayHitUIAnim();
        }
        SceneObject.Destroy();
    }

    private IEnumerator startMovingToTarget(Transform target)
    {
        GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!target.SceneObject.IsAlive)
            {
                yield break;
            }
            // 2.5 units a frame, not a second: the homing is that fast by design.
            var toTarget = target.Position - Transform.Position;
            var distance = toTarget.Length();
            Transform.Position = distance <= HomingStep ? target.Position : Transform.Position + toTarget / distance * HomingStep;
        }
    }
}
