using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Physics;

// Contact begin: Jitter reports each pair of shapes (each triangle of a mesh); we count them per pair of bodies
// and report a pair of objects once, when its first shape pair starts touching.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<ulong, Collider> _colliderByShape = [];
    private readonly Dictionary<ArbiterKey, long> _touchingShapes = [];
    private readonly Dictionary<long, TouchingPair> _touchingBodies = [];
    private readonly List<ContactChange> _contactChanges = [];
    private readonly List<ContactBegin> _contactBegins = [];
    private readonly List<ArbiterKey> _forgotten = [];
    private readonly List<long> _released = [];
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly Action<Component> _callContactBegin;
    private ContactInfo _hookContact;
    private bool _heldPairs;

    /// <summary>How many shape pairs of two bodies touch; a held pair survived a rebuild and waits for its shapes to touch again.</summary>
    private struct TouchingPair
    {
        public int Count;
        public bool Held;
    }

    private readonly record struct ContactChange(ArbiterKey Key, bool Begins, RigidBody Body1, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly record struct ContactBegin(Collider First, Collider Second, Vector3 Point, Vector3 NormalToSecond, Vector3 SecondVelocityRelative);

    // Raised inside the Jitter step (by both bodies of a pair); only recorded here.
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        ref var contact = ref data.Contact0;
        Vector3 point = arbiter.Body1.Position + contact.RelativePosition1;
        Vector3 velocity = arbiter.Body2.Velocity - arbiter.Body1.Velocity;
        _contactChanges.Add(new ContactChange(data.Key, true, arbiter.Body1, point, contact.Normal, velocity));
    }

    private void OnEndCollide(Arbiter arbiter) =>
        _contactChanges.Add(new ContactChange(arbiter.Handle.Data.Key, false, arbiter.Body1, default, default, default));

    private void ProcessContactChanges()
    {
        foreach (var change in _contactChanges)
        {
            if (change.Begins)
            {
                Begin(change);
            }
            else if (_touchingShapes.Remove(change.Key, out var pairKey))
            {
                Release(pairKey);
            }
        }
        _contactChanges.Clear();
        if (_heldPairs)
        {
            DropUntouchedHeldPairs();
        }
    }

    private void Begin(in ContactChange change)
    {
        if (!_colliderByShape.TryGetValue(change.Key.Key1, out var a) || !_colliderByShape.TryGetValue(change.Key.Key2, out var b))
        {
            return;
        }
        // Both bodies raise the event: the second report finds the shape pair already known.
        var pairKey = PairKey(a.Host!.Id, b.Host!.Id);
        if (!_touchingShapes.TryAdd(change.Key, pairKey))
        {
            return;
        }
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_touchingBodies, pairKey, out var known);
        pair.Count++;
        pair.Held = false;
        if (known)
        {
            return;
        }
        if (a.Host.Jitter != change.Body1)
        {
            (a, b) = (b, a);
        }
        // Jitter's normal pushes body 2 away from body 1.
        _contactBegins.Add(new ContactBegin(a, b, change.Point, change.Normal, change.RelativeVelocity));
    }

    private void Release(long pairKey)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_touchingBodies, pairKey);
        if (Unsafe.IsNullRef(ref pair))
        {
            return;
        }
        if (--pair.Count <= 0 && !pair.Held)
        {
            _touchingBodies.Remove(pairKey);
        }
    }

    /// <summary>
    /// Ends the shape pairs of a collider leaving the world or being rebuilt. With <paramref name="hold"/> the
    /// body pair stays known until after the next step, so rebuilt shapes that still touch do not begin again.
    /// </summary>
    private void ForgetContacts(Collider collider, bool hold)
    {
        foreach (var (key, pairKey) in _touchingShapes)
        {
            if (_colliderByShape.GetValueOrDefault(key.Key1) == collider || _colliderByShape.GetValueOrDefault(key.Key2) == collider)
            {
                _forgotten.Add(key);
                if (hold)
                {
                    CollectionsMarshal.GetValueRefOrNullRef(_touchingBodies, pairKey).Held = true;
                    _heldPairs = true;
                }
            }
        }
        foreach (var key in _forgotten)
        {
            _touchingShapes.Remove(key, out var pairKey);
            Release(pairKey);
        }
        _forgotten.Clear();
    }

    private void DropUntouchedHeldPairs()
    {
        foreach (var (key, pair) in _touchingBodies)
        {
            if (pair.Count <= 0)
            {
                _released.Add(key);
            }
            else if (pair.Held)
            {
                CollectionsMarshal.GetValueRefOrNullRef(_touchingBodies, key).Held = false;
            }
        }
        foreach (var key in _released)
        {
            _touchingBodies.Remove(key);
        }
        _released.Clear();
        _heldPairs = false;
    }

    private void DispatchContactBegins()
    {
        // Hooks may start more contacts only in a later step; this list is not touched while it is walked.
        for (var i = 0; i < _contactBegins.Count; i++)
        {
            var begin = _contactBegins[i];
            DeliverContact(begin.Second, begin.First, begin.Point, begin.NormalToSecond, begin.SecondVelocityRelative);
            DeliverContact(begin.First, begin.Second, begin.Point, -begin.NormalToSecond, -begin.SecondVelocityRelative);
        }
        _contactBegins.Clear();
        _hookContact = default;
    }

    /// <summary>Contact hooks go to the object that owns the body: the rigidbody's object, or the static collider's.</summary>
    private void DeliverContact(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var owner = self.Host?.Owner ?? self.SceneObject;
        if ((owner.Hooks & HookMask.Contact) == 0)
        {
            return;
        }
        var info = new ContactInfo(self, other, point, normal, relativeVelocity);
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsLive && (component.Hooks & HookMask.Contact) != 0)
            {
                _hookContact = info;
                _world.Invoke(component, _callContactBegin, nameof(Component.OnContactBegin));
            }
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
