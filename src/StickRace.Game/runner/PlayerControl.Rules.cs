using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Tweens;

namespace StickRace.Game.Runner;

// The per-frame rules, in the order the movement depends on: later rules read the parameters earlier ones wrote.
public sealed partial class PlayerControl
{
    /// <summary>On a side wall the drag moves the runner up or down it at this share of the sideways speed.</summary>
    private const float WallSlideClimbShare = 0.25f;

    /// <summary>The side probe turns this many degrees per unit of <see cref="horMove"/>, up to a right angle either way.</summary>
    private const float SideProbeDegreesPerMove = 2f;
    private const float SideProbeMaxDegrees = 90f;

    protected override void OnFrame()
    {
        if (!IsMine())
        {
            return;
        }
        var anim = this.anim;
        var ground = rayGround.Hitted;

        // 1, 2. A side wall starts a wall slide (the right wall wins when both are there).
        if (raySlidLeft.Hitted && !sliding && (!ground || raySlidJumpOne.Hitted || raySlidJumpTwo.Hitted))
        {
            anim.SetInteger(AnimatorParameters.Sliding, -1);
            lookAtF.LocalMoveX(CameraFocus.WallSlideShift, CameraFocus.ShiftTime);
        }
        if (raySlidRight.Hitted && !sliding && (!ground || raySlidJumpOne.Hitted || raySlidJumpTwo.Hitted))
        {
            anim.SetInteger(AnimatorParameters.Sliding, 1);
            lookAtF.LocalMoveX(-CameraFocus.WallSlideShift, CameraFocus.ShiftTime);
        }

        // 3. The wall has ended.
        if (sliding && !raySlidJumpOne.Hitted && !raySlidJumpTwo.Hitted)
        {
            anim.SetInteger(AnimatorParameters.Sliding, 0);
        }

        // 4. A low block ahead: vault.
        if (rayObstacleSmall.Hitted && rayObstacleMedium.Hitted && !rayObstacleHigh.Hitted && !jumpingOver && ground)
        {
            jumpingOver = true;
            anim.SetBool(AnimatorParameters.JumpOver, true);
        }

        // 5. A gap ahead.
        if (!rayJump.Hitted && ground && !jumping)
        {
            anim.SetBool(AnimatorParameters.Jump, true);
        }

        // 6. Other jumps: off the side of the path, off the end of a wall, at a tall obstacle.
        var jumpWanted = (!sliding && (!rayJump.Hitted || !rayJumpSides.Hitted))
            || (sliding && !raySlidJumpOne.Hitted)
            || (rayObstacleMedium.Hitted && rayObstacleHigh.Hitted);
        if (jumpWanted && (ground || sliding) && !jumping)
        {
            anim.SetBool(AnimatorParameters.Jump, true);
        }

        // 7. Running on the ground.
        if (ground && !sliding && !climbing && !slidingDown && !jumping)
        {
            running = true;
        }

        // 8. The finger drag: the distance from where the finger went down, not its motion; or the steering keys.
        if (!NOT_CONTROLLING)
        {
            var input = Input;
            if (input.PointerPressed)
            {
                startX = input.PointerPosition.X;
            }
            if (input.PointerHeld)
            {
                horMove = (input.PointerPosition.X - startX) / input.ScreenWidth * swipeSpeed;
            }
            if (input.PointerReleased)
            {
                horMove = 0f;
            }
            // The steering keys are that same drag, made while no finger is down: a key going down or up is the
            // finger's press or release (0 that frame), a key held is the finger held to that side.
            var keys = input.PointerHeld ? 0 : KeyboardSteering.Direction(input);
            if (keys != keySteering)
            {
                horMove = 0f;
            }
            else if (keys != 0)
            {
                horMove = keys * KeyboardSteering.DragShare * swipeSpeed;
            }
            keySteering = keys;
            HoldAtEdge();
        }

        // 9. Only one side of a climbed wall left: jump off it.
        if (climbing)
        {
            if (!rayWallRight.Hitted && rayWallLeft.Hitted && !jumping)
            {
                anim.SetBool(AnimatorParameters.Jump, true);
            }
            if (!rayWallLeft.Hitted && rayWallRight.Hitted && !jumping)
            {
                anim.SetBool(AnimatorParameters.Jump, true);
            }
        }

        // 10. Velocity: on a wall the drag moves the runner up or down it; otherwise sideways.
        var rb = this.rb;
        var velocity = rb.Velocity;
        if (sliding)
        {
            var side = anim.GetInteger(AnimatorParameters.Sliding);
            rb.Velocity = new Vector3(velocity.X, movingSpeed * (horMove * side * WallSlideClimbShare), velocity.Z);
            if (horMove * side < 0f)
            {
                // The drag points away from the wall: jump off.
                anim.SetBool(AnimatorParameters.Jump, true);
                anim.SetInteger(AnimatorParameters.Sliding, 0);
            }
        }
        else
        {
            rb.Velocity = new Vector3(horMove * movingSpeed, velocity.Y, velocity.Z);
        }

        // 11. The side probe looks where the steering goes (this moves its origin only).
        rayJumpSides.Transform.EulerAngles = new Vector3(0f, Math.Clamp(SideProbeDegreesPerMove * horMove, -SideProbeMaxDegrees, SideProbeMaxDegrees), 0f);

        // 12. Grounded, and the revive point follows the last place the runner left the ground.
        if (anim.GetBool(AnimatorParameters.Grounded) != ground)
        {
            if (!ground && revivePos is not null)
            {
                revivePos.Transform.Position = Transform.Position;
            }
            anim.SetBool(AnimatorParameters.Grounded, ground);
        }

        // 13. Climbed past the top of the wall.
        if (!rayWall.Hitted && climbing)
        {
            climbing = false;
            anim.SetBool(AnimatorParameters.Climbing, false);
        }

        // 14. A wall ahead: climb it (during a vault only if it is more than a low block).
        if (rayWall.Hitted && (!jumpingOver || rayObstacleMedium.Hitted) && !climbing && !slidingDown)
        {
            climbing = true;
            anim.SetBool(AnimatorParameters.Climbing, true);
        }

        // 15. An obstacle with room under it: slide under.
        if ((rayObstacleMedium.Hitted || rayObstacleHigh.Hitted) && !rayObstacleSmall.Hitted && !slidingDown && !climbing && ground)
        {
            anim.SetBool(AnimatorParameters.SlideDown, true);
        }
    }
}
