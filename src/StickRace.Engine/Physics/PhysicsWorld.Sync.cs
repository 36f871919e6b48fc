using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StickRace.Engine.Core;

namespace StickRace.Engine.Physics;

// Transforms and bodies: code moves go to the bodies before a step, the simulation comes back after it.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _toResolve = [];
    private readonly List<Collider> _toReshape = [];

    /// <summary>Set when a transform with a static body on it or below it changes; the first step looks at all.</summary>
    private bool _staticPlacementChanged = true;

    /// <summary>A transform on the way up from a static body's object changed: the next step looks at the static bodies.</summary>
    internal void OnStaticPlacementChanged() => _staticPlacementChanged = true;

    /// <summary>Pushes transforms changed by code (teleports, kinematic moves, rescaling, reparenting) to the bodies.</summary>
    private void SyncFromTransforms()
    {
        // The track stands still in most steps: its bodies are only walked after something on their way up changed.
        var checkStatic = _staticPlacementChanged;
        _staticPlacementChanged = false;
        foreach (var body in _bodies)
        {
            if (body.IsStatic && !checkStatic)
            {
                continue;
            }
            var owner = body.Owner.Transform;
            var version = ChainVersion(owner, null);
            if (version != body.SyncedVersion)
            {
                body.SyncedVersion = version;
                PushPose(body.Jitter, owner);
                if (body.IsStatic)
                {
                    RefitRayTargets(body);
                }
                CheckOwnColliders(body);
            }
            if (body.ChildColliderCount > 0)
            {
                CheckChildColliders(body);
            }
        }
        // Changing hosts alters the body list, so it waits for the pass to end.
        foreach (var collider in _toResolve)
        {
            Resolve(collider);
        }
        _toResolve.Clear();
        foreach (var collider in _toReshape)
        {
            if (collider.Host is not null)
            {
                Reshape(collider);
            }
        }
        _toReshape.Clear();
    }

    /// <summary>Only what changed is set: Jitter drops its cached contact points on every set.</summary>
    private static void PushPose(RigidBody jitter, Transform transform)
    {
        JVector position = transform.Position;
        if (jitter.Position != position)
        {
            jitter.Position = position;
        }
        JQuaternion rotation = transform.WorldRotation;
        if (jitter.Orientation != rotation)
        {
            jitter.Orientation = rotation;
        }
    }

    /// <summary>The owner was touched by code: a new scale, or (for static colliders) a new rigidbody above.</summary>
    private void CheckOwnColliders(PhysicsBody body)
    {
        foreach (var collider in body.Colliders)
        {
            if (collider.SceneObject != body.Owner)
            {
                continue;
            }
            if (body.IsStatic && collider.SceneObject.GetComponentInParent<Rigidbody>() is not null)
            {
                _toResolve.Add(collider);
            }
            else if (collider.Transform.LossyScale != collider.Placement.Scale)
            {
                _toReshape.Add(collider);
            }
        }
    }

    private void CheckChildColliders(PhysicsBody body)
    {
        var owner = body.Owner.Transform;
        foreach (var collider in body.Colliders)
        {
            if (collider.SceneObject == body.Owner)
            {
                continue;
            }
            var version = ChainVersion(collider.Transform, owner);
            if (version == collider.PlacementVersion)
            {
                continue;
            }
            if (version == int.MinValue || collider.SceneObject.GetComponentInParent<Rigidbody>() != body.Rigidbody)
            {
                _toResolve.Add(collider);
            }
            else
            {
                _toReshape.Add(collider);
            }
        }
    }

    /// <summary>Writes the simulated pose of awake moving bodies to their transforms.</summary>
    private void WriteBackTransforms()
    {
        foreach (var body in _movingBodies)
        {
            var jitter = body.Jitter;
            if (!jitter.IsActive)
            {
                continue;
            }
            var transform = body.Owner.Transform;
            transform.Position = jitter.Position;
            if ((jitter.AllowedMotion & MotionAxes.Angular) != 0)
            {
                transform.WorldRotation = jitter.Orientation;
            }
            body.SyncedVersion = ChainVersion(transform, null);
            body.EndPosition = transform.Position;
            body.EndRotation = transform.WorldRotation;
            body.WrittenVersion = transform.Version;
        }
    }

    /// <summary>Remembers where moving bodies start this step, so the picture can be drawn between steps.</summary>
    private void RecordStepStart()
    {
        foreach (var body in _movingBodies)
        {
            var transform = body.Owner.Transform;
            body.StartPosition = transform.Position;
            body.StartRotation = transform.WorldRotation;
        }
    }
}
