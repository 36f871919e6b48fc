using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Game.Runner;

namespace StickRace.Game.Race;

/// <summary>
/// The run-out past the finish line, where finished runners come to rest. The finish line ends a runner's race but
/// not its motion: a bot's controller keeps running it forward, and the player's runner keeps the velocity it had
/// when its controller stopped. A runner entering this volume loses its forward and sideways motion and may only
/// settle onto the floor; once it stands, it is held still, so that neither its controller nor a bullet from a
/// gun still firing behind it can move it. It stays there for its win or lose pose instead of running off the end
/// of the track into the fall-out volume, whose revive would put it back on the course.
/// </summary>
public sealed class FinishRunOut : Component
{
    /// <summary>The locks of a runner coming to rest: no turning, no moving but down onto the floor.</summary>
    public const RigidbodyConstraints Settling =
        RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Runner(other) is not { } body)
        {
            return;
        }
        body.Constraints = Settling;
        body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Runner(other) is { Constraints: Settling } body && other.SceneObject.GetComponent<PlayerControl>() is { rayGround.Hitted: true })
        {
            body.Constraints = RigidbodyConstraints.FreezeAll;
            body.Velocity = Vector3.Zero;
        }
    }

    private static Rigidbody? Runner(Collider other)
    {
        var obj = other.SceneObject;
        return obj.CompareTag("Player") || obj.CompareTag("Bot") ? obj.GetComponent<Rigidbody>() : null;
    }
}
