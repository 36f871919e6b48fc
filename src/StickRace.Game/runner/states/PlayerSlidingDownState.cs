using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Physics;

namespace StickRace.Game.Runner;

/// <summary>A slide under an obstacle: a low collider held at its height; a wall met on the way turns it into a climb.</summary>
public class PlayerSlidingDownState : PlayerStates
{
    /// <summary>Capsule height and centre while sliding under.</summary>
    public const float SlideHeight = 1f;
    public static readonly Vector3 SlideCenter = new(0f, 0.65f, 0f);

    protected override void Enter(Animator animator, PlayerControl control)
    {
        control.slidingDown = true;
        SlideCollider(true);
        control.rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
    }

    protected override void Update(Animator animator, PlayerControl control)
    {
        control.Running();
        if (control.rayObstacleSmall.Hitted && control.rayObstacleMedium.Hitted)
        {
            animator.SetBool(AnimatorParameters.Climbing, true);
        }
    }

    protected override void Exit(Animator animator, PlayerControl control)
    {
        animator.SetBool(AnimatorParameters.SlideDown, false);
        control.slidingDown = false;
        SlideCollider(false);
        control.rb.Constraints = RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>True: the low slide-under shape; false: the normal shape.</summary>
    protected void SlideCollider(bool minimise)
    {
        var capsule = Player.SceneObject.GetComponent<CapsuleCollider>()!;
        capsule.Height = minimise ? SlideHeight : PlayerControl.NormalHeight;
        capsule.Center = minimise ? SlideCenter : PlayerControl.NormalCenter;
    }
}
