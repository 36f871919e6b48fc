using System.Numerics;
using StickRace.Net;

namespace StickRace.Game.Runner;

/// <summary>
/// Repeats the each-frame work of the movement states from the controller's flags, on runners this peer owns.
/// The state hooks run after it in the frame, so where both write a velocity the state's value stands.
/// </summary>
public sealed class PlayerUpdateStates : NetworkBehaviour
{
    private PlayerControl? playerControl;

    private bool Owned => View is { IsMine: true };

    protected override void OnCreate()
    {
        if (Owned)
        {
            playerControl = GetComponent<PlayerControl>();
        }
    }

    protected override void OnFrame()
    {
        if (!Owned || playerControl is not { } control)
        {
            return;
        }
        var rb = control.rb;
        if (control.running)
        {
            control.Running();
        }
        if (control.jumping)
        {
            control.anim.SetBool(AnimatorParameters.ObstacleMedium, control.rayObstacleMedium.Hitted);
        }
        if (control.climbing)
        {
            var v = rb.Velocity;
            rb.Velocity = new Vector3(v.X, control.climbUp, control.climbForceForward);
        }
        if (control.sliding)
        {
            var v = rb.Velocity;
            rb.Velocity = new Vector3(control.stickToWallForce * control.anim.GetInteger(AnimatorParameters.Sliding), v.Y, control.speedSliding);
        }
        if (control.slidingDown)
        {
            control.Running();
            if (control.rayObstacleSmall.Hitted && control.rayObstacleMedium.Hitted)
            {
                control.anim.SetBool(AnimatorParameters.Climbing, true);
            }
        }
    }
}
