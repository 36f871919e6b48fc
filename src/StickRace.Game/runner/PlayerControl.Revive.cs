using System.Collections;
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Routines;
using StickRace.Engine.Tweens;
using StickRace.Game.Bots;
using StickRace.Game.Sound;

namespace StickRace.Game.Runner;

// Revive after a fall, and the approach to the finish line.
public sealed partial class PlayerControl
{
    /// <summary>Makes the revive point, once: an empty object at the origin named after the runner plus " RPoint".</summary>
    public void CreateRevivePos()
    {
        if (revivePos is null)
        {
            revivePos = new SceneObject(World, Name + " RPoint");
        }
    }

    /// <summary>
    /// Puts the runner back where it last left the ground (2 further back), held still for 1.5 s. Stops every routine
    /// of the controller first, so a wall-slide hold or a finish approach in progress ends here too.
    /// </summary>
    public void Revive()
    {
        StopAllRoutines();
        // The stopped routines can no longer end what they started: end it here, or the runner would hang on a wall
        // that is not there, or the player would lose the steering for the rest of the race.
        if (sliding)
        {
            sliding = false;
            anim.SetInteger(AnimatorParameters.Sliding, 0);
        }
        if (rotatingTowardFinish)
        {
            EndFinishApproach();
        }
        StartRoutine(reviveWaitUntillIsGrounded());
        RunnerSounds.Play(SceneObject, GameSounds.Revive);
    }

    private IEnumerator reviveWaitUntillIsGrounded()
    {
        if (revivePos is null)
        {
            yield break;
        }
        var point = revivePos.Transform;
        if (Vector3.Distance(lastRevivingPos, point.Position) < 0.00001f)
        {
            // Revived from the same point again: it must be a bad one, go further back each time.
            revivingTimeOnsamPlace += 1;
            point.Position -= new Vector3(0f, 0f, 2f * revivingTimeOnsamPlace);
        }
        else
        {
            revivingTimeOnsamPlace = 0;
        }
        jumping = true;
        Transform.Position = point.Position - new Vector3(0f, 0f, 2f);
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        yield return ReviveHold;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        jumping = false;
        if (CompareTag("Bot") && IsMine())
        {
            GetComponent<AIMoving>()!.Enabled = true;
        }
        lastRevivingPos = point.Position;
    }

    /// <summary>The near-finish volume: steer to the finish point's x and face it.</summary>
    public void startRotatingTowardsFinish(Transform t) => StartRoutine(rotateTowardsCo(t));

    /// <summary>Leaving the near-finish volume: face straight down the track again; the approach ends.</summary>
    public void finishRotatingTowardsFinish()
    {
        Transform.WorldRotation = Quaternion.Identity;
        rotatingTowardFinish = false;
    }

    private IEnumerator rotateTowardsCo(Transform t)
    {
        rotatingTowardFinish = true;
        Transform.MoveX(t.Position.X, 1.5f);
        while (rotatingTowardFinish)
        {
            NOT_CONTROLLING = true;
            horMove = 0f;
            var position = Transform.Position;
            var target = t.Position;
            Transform.WorldRotation = Rotation.LookRotation(new Vector3(target.X - position.X, 0f, target.Z - position.Z));
            rb.AddForce(Transform.Forward * 10f);
            yield return Wait.EndOfFrame;
        }
        EndFinishApproach();
    }

    /// <summary>The approach's own ending: its sideways tween stops, and the player steers again (a bot never does).</summary>
    private void EndFinishApproach()
    {
        rotatingTowardFinish = false;
        World.Tweens.Pause(Transform);
        if (CompareTag("Player"))
        {
            NOT_CONTROLLING = false;
        }
    }
}
