using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StickRace.Engine.Core;

namespace StickRace.Engine.Physics;

// Which body each collider is on, bodies coming and going, and shapes built, reshaped and rebuilt.
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _movingBodies = [];

    private void OnRigidbodyLiveChanged(Rigidbody rigidbody)
    {
        if (rigidbody.IsLive && rigidbody.Body is null)
        {
            rigidbody.Body = CreateMovingBody(rigidbody);
            ResolveSubtree(rigidbody.SceneObject);
        }
        else if (!rigidbody.IsLive && rigidbody.Body is { } body)
        {
            // Colliders leave first (they see a rigidbody that is not live), then the empty body goes.
            rigidbody.Body = null;
            ResolveSubtree(rigidbody.SceneObject);
            rigidbody.Capture(body.Jitter);
            RemoveBody(body);
        }
    }

    private void ResolveSubtree(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider)
            {
                Resolve(collider);
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ResolveSubtree(children[i].SceneObject);
        }
    }

    /// <summary>Puts a collider on the body it belongs to now: its rigidbody's, its object's static one, or none.</summary>
    private void Resolve(Collider collider)
    {
        if (!collider.IsLive || collider.IsDestroyed)
        {
            if (collider.Host is not null)
            {
                Detach(collider);
            }
            return;
        }
        var rigidbody = collider.SceneObject.GetComponentInParent<Rigidbody>();
        PhysicsBody? target;
        if (rigidbody is not null)
        {
            // A rigidbody that is not live keeps its colliders out of the world.
            target = rigidbody.Body;
        }
        else
        {
            target = collider.Host is { IsStatic: true } host && host.Owner == collider.SceneObject
                ? host
                : StaticBodyOf(collider.SceneObject) ?? CreateStaticBody(collider.SceneObject);
        }
        if (collider.Host == target)
        {
            return;
        }
        if (collider.Host is not null)
        {
            Detach(collider);
        }
        if (target is not null)
        {
            Attach(collider, target);
        }
    }

    private static PhysicsBody? StaticBodyOf(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Host: { IsStatic: true } host } && host.Owner == obj)
            {
                return host;
            }
        }
        return null;
    }

    private PhysicsBody CreateMovingBody(Rigidbody rigidbody)
    {
        var jitter = _jitter.CreateRigidBody();
        var body = new PhysicsBody(++_lastBodyId, jitter, rigidbody.SceneObject, rigidbody);
        PlaceAtOwner(body);
        rigidbody.Configure(jitter);
        UpdateMass(body);
        jitter.BeginCollide += _onBeginCollide;
        jitter.EndCollide += _onEndCollide;
        AddBody(body);
        _movingBodies.Add(body);
        return body;
    }

    private PhysicsBody CreateStaticBody(SceneObject owner)
    {
        var jitter = _jitter.CreateRigidBody();
        jitter.MotionType = MotionType.Static;
        // Static geometry has no friction of its own: the moving body's friction decides (Jitter takes the larger).
        jitter.Friction = 0f;
        var body = new PhysicsBody(++_lastBodyId, jitter, owner, null);
        PlaceAtOwner(body);
        AddBody(body);
        owner.Transform.CountStaticBodies(1);
        return body;
    }

    private void AddBody(PhysicsBody body)
    {
        body.Jitter.Tag = body;
        body.Index = _bodies.Count;
        _bodies.Add(body);
    }

    private void RemoveBody(PhysicsBody body)
    {
        var last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        if (!body.IsStatic)
        {
            _movingBodies.Remove(body);
        }
        else
        {
            body.Owner.Transform.CountStaticBodies(-1);
        }
        _jitter.Remove(body.Jitter);
    }

    private static void PlaceAtOwner(PhysicsBody body)
    {
        var transform = body.Owner.Transform;
        body.Jitter.Position = transform.Position;
        body.Jitter.Orientation = transform.WorldRotation;
        body.SyncedVersion = ChainVersion(transform, null);
    }

    private void Attach(Collider collider, PhysicsBody body)
    {
        collider.Host = body;
        body.Colliders.Add(collider);
        if (collider.SceneObject != body.Owner)
        {
            body.ChildColliderCount++;
        }
        AddShapes(collider);
        AfterShapeChange(body);
    }

    /// <summary>Takes a collider out of the world: its contacts and trigger overlaps end.</summary>
    private void Detach(Collider collider)
    {
        var body = collider.Host!;
        ForgetContacts(collider, hold: false);
        ForgetTriggerPairs(collider);
        body.Colliders.Remove(collider);
        if (collider.SceneObject != body.Owner)
        {
            body.ChildColliderCount--;
        }
        if (body.IsStatic && body.Colliders.Count == 0)
        {
            // Removing the whole body drops its shapes at once (a mesh may have thousands).
            UnregisterShapes(collider);
            RemoveBody(body);
        }
        else
        {
            RemoveShapes(collider);
            AfterShapeChange(body);
        }
        collider.Host = null;
    }

    /// <summary>Builds a collider's shapes again (trigger switch, new mesh); contacts carry over to the new shapes.</summary>
    internal void Rebuild(Collider collider)
    {
        var body = collider.Host!;
        ForgetContacts(collider, hold: true);
        RemoveShapes(collider);
        AddShapes(collider);
        AfterShapeChange(body);
    }

    /// <summary>Follows a new size, centre or placement, in place when the collider can.</summary>
    internal void Reshape(Collider collider)
    {
        var body = collider.Host!;
        var placement = PlacementIn(body, collider);
        collider.PlacementVersion = ChainVersion(collider.Transform, body.Owner.Transform);
        if (!collider.TryReshape(placement))
        {
            Rebuild(collider);
            return;
        }
        collider.Placement = placement;
        collider.ShapeVersion++;
        AfterShapeChange(body);
    }

    private void AddShapes(Collider collider)
    {
        var body = collider.Host!;
        collider.Placement = PlacementIn(body, collider);
        collider.PlacementVersion = ChainVersion(collider.Transform, body.Owner.Transform);
        collider.BuildShapes(collider.Placement, collider.Shapes);
        collider.ShapeVersion++;
        body.Jitter.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        foreach (var shape in collider.Shapes)
        {
            _colliderByShape[shape.ShapeId] = collider;
        }
        if (collider.IsTrigger)
        {
            _triggers.Add(collider);
        }
        _rayTargets.Add(collider);
    }

    private void RemoveShapes(Collider collider)
    {
        collider.Host!.Jitter.RemoveShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        UnregisterShapes(collider);
    }

    private void UnregisterShapes(Collider collider)
    {
        _rayTargets.Remove(collider);
        foreach (var shape in collider.Shapes)
        {
            _colliderByShape.Remove(shape.ShapeId);
        }
        collider.Shapes.Clear();
        _triggers.Remove(collider);
    }

    /// <summary>After shapes change: new mass and bounds, no stale contact points, and a wake-up so the body settles.</summary>
    private void AfterShapeChange(PhysicsBody body)
    {
        UpdateMass(body);
        var jitter = body.Jitter;
        jitter.ClearContactCache();
        // Setting the position refreshes the bounds in the broad phase, also for static bodies.
        jitter.Position = jitter.Position;
        if (!body.IsStatic)
        {
            jitter.SetActivationState(true);
        }
        else
        {
            RefitRayTargets(body);
        }
    }

    /// <summary>A static body moved or its shapes changed: the ray tree follows.</summary>
    private void RefitRayTargets(PhysicsBody body)
    {
        foreach (var collider in body.Colliders)
        {
            _rayTargets.Refit(collider);
        }
    }

    internal static void UpdateMass(PhysicsBody body)
    {
        if (body.Rigidbody is not { } rigidbody)
        {
            return;
        }
        var mass = rigidbody.Mass;
        foreach (var shape in body.Jitter.Shapes)
        {
            if (shape is TriangleShape)
            {
                // Jitter cannot weigh triangles: give the body a plain inertia.
                body.Jitter.SetMassInertia(JSymmetricMatrix.CreateScale(mass, mass, mass), mass);
                return;
            }
        }
        body.Jitter.SetMassInertia(mass);
    }

    /// <summary>Where a collider's object sits in its body's frame, and its world scale.</summary>
    private static ShapePlacement PlacementIn(PhysicsBody body, Collider collider)
    {
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        if (collider.SceneObject == body.Owner)
        {
            return new ShapePlacement(Vector3.Zero, Quaternion.Identity, scale);
        }
        var owner = body.Owner.Transform;
        var inverse = Quaternion.Inverse(owner.WorldRotation);
        return new ShapePlacement(
            Vector3.Transform(transform.Position - owner.Position, inverse),
            Quaternion.Normalize(inverse * transform.WorldRotation),
            scale);
    }

    /// <summary>
    /// Sum of transform versions from <paramref name="transform"/> up to, not including, <paramref name="stop"/>
    /// (the root when null). Versions only grow, so any move or reparenting on the way changes the sum;
    /// <see cref="int.MinValue"/> when <paramref name="stop"/> is no longer above.
    /// </summary>
    private static int ChainVersion(Transform transform, Transform? stop)
    {
        var sum = 0;
        for (var t = transform; t != stop; t = t.Parent)
        {
            if (t is null)
            {
                return int.MinValue;
            }
            sum += t.Version;
        }
        return sum;
    }
}
