using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StickRace.Engine.Core;

namespace StickRace.Engine.Physics;

// Trigger volumes: after each step every trigger asks the broad phase what it overlaps and tests each candidate
// exactly. Asking after the step (instead of filtering contacts inside it) reports in the same step, keeps
// sleeping bodies inside, and sees kinematic bodies in static triggers.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = [];
    private readonly Dictionary<long, TriggerPair> _triggerPairs = [];
    private readonly List<TriggerEvent> _triggerEvents = [];
    private readonly List<TriggerEvent> _pendingExits = [];
    private readonly List<TriggerEvent> _dispatching = [];
    private readonly List<long> _endedPairs = [];
    private readonly Action<Component> _callTriggerEnter;
    private readonly Action<Component> _callTriggerStay;
    private readonly Action<Component> _callTriggerExit;
    private Collider? _hookCollider;
    private Collider? _queryTrigger;
    private RigidBodyShape? _queryShape;

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>One side of an overlap: the collider, and its rigidbody's object when that is another object.</summary>
    private readonly record struct TriggerSide(Collider Collider, SceneObject? Owner)
    {
        public static TriggerSide Of(Collider collider)
        {
            var owner = collider.Host?.Owner;
            return new TriggerSide(collider, owner == collider.SceneObject ? null : owner);
        }
    }

    private struct TriggerPair(TriggerSide a, TriggerSide b, int step)
    {
        public readonly TriggerSide A = a;
        public readonly TriggerSide B = b;
        public int LastStep = step;
        public OverlapInputs Inputs;
    }

    private readonly record struct TriggerEvent(TriggerSide A, TriggerSide B, TriggerPhase Phase);

    private struct TriggerSink(PhysicsWorld physics) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => physics.TestTriggerCandidate(item);
    }

    private void UpdateTriggers()
    {
        var sink = new TriggerSink(this);
        foreach (var trigger in _triggers)
        {
            _queryTrigger = trigger;
            foreach (var shape in trigger.Shapes)
            {
                _queryShape = shape;
                var box = shape.WorldBoundingBox;
                _jitter.DynamicTree.Query(ref sink, box);
            }
        }
        _queryTrigger = null;
        _queryShape = null;
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.LastStep != _stepCount)
            {
                _endedPairs.Add(key);
                _triggerEvents.Add(new TriggerEvent(pair.A, pair.B, TriggerPhase.Exit));
            }
        }
        foreach (var key in _endedPairs)
        {
            _triggerPairs.Remove(key);
        }
        _endedPairs.Clear();
    }

    private void TestTriggerCandidate(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var other } || proxy is not RigidBodyShape otherShape)
        {
            return;
        }
        var trigger = _queryTrigger!;
        var shape = _queryShape!;
        var body = shape.RigidBody;
        var otherBody = otherShape.RigidBody;
        if (body == otherBody || (trigger.Host!.IsStatic && other.Host!.IsStatic))
        {
            return;
        }
        // Two triggers would find each other twice; the one made first reports.
        if (other.IsTrigger && other.Id < trigger.Id)
        {
            return;
        }
        if (!_layers.Collide(trigger.SceneObject.Layer, other.SceneObject.Layer))
        {
            return;
        }
        var key = PairKey(trigger.Id, other.Id);
        // A pair of single shapes that overlapped and has not moved or changed since overlaps still: the exact test
        // would take the same inputs. Resting pieces (a glass pane's) inside a volume cost nothing then.
        var single = trigger.Shapes.Count == 1 && other.Shapes.Count == 1;
        var inputs = single ? new OverlapInputs(body, otherBody, trigger.ShapeVersion, other.ShapeVersion) : default;
        ref var known = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
        var unchanged = single && !Unsafe.IsNullRef(ref known) && known.Inputs.Same(inputs);
        if (!unchanged && !TriggerOverlap.Test(shape, otherShape))
        {
            return;
        }
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var found);
        if (!found)
        {
            pair = new TriggerPair(TriggerSide.Of(trigger), TriggerSide.Of(other), _stepCount);
            _triggerEvents.Add(new TriggerEvent(pair.A, pair.B, TriggerPhase.Enter));
        }
        else if (pair.LastStep != _stepCount)
        {
            // Several shapes (mesh triangles) of one pair report once per step.
            pair.LastStep = _stepCount;
            _triggerEvents.Add(new TriggerEvent(pair.A, pair.B, TriggerPhase.Stay));
        }
        pair.Inputs = inputs;
    }

    /// <summary>What the exact overlap test of two single shapes depends on: both poses and both colliders' shapes.</summary>
    private readonly struct OverlapInputs(RigidBody a, RigidBody b, int shapesA, int shapesB)
    {
        private readonly JVector _positionA = a.Position;
        private readonly JQuaternion _rotationA = a.Orientation;
        private readonly JVector _positionB = b.Position;
        private readonly JQuaternion _rotationB = b.Orientation;
        private readonly int _shapesA = shapesA;
        private readonly int _shapesB = shapesB;

        /// <summary>
        /// Bit for bit, so the exact test could not answer otherwise. Shape versions start at 1 in the world, so
        /// inputs never kept (all zero) match nothing.
        /// </summary>
        public bool Same(in OverlapInputs other) =>
            MemoryMarshal.AsBytes(new ReadOnlySpan<OverlapInputs>(in this)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<OverlapInputs>(in other)));
    }

    /// <summary>A collider left the world: its overlaps end, reported after the next step.</summary>
    private void ForgetTriggerPairs(Collider collider)
    {
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.A.Collider == collider || pair.B.Collider == collider)
            {
                _endedPairs.Add(key);
                _pendingExits.Add(new TriggerEvent(pair.A, pair.B, TriggerPhase.Exit));
            }
        }
        foreach (var key in _endedPairs)
        {
            _triggerPairs.Remove(key);
        }
        _endedPairs.Clear();
    }

    private void DispatchTriggerEvents()
    {
        // Hooks may take colliders out of the world; their exits queue for the next step, not into this pass.
        _dispatching.AddRange(_pendingExits);
        _pendingExits.Clear();
        _dispatching.AddRange(_triggerEvents);
        _triggerEvents.Clear();
        foreach (var e in _dispatching)
        {
            var (call, name, hook) = e.Phase switch
            {
                TriggerPhase.Enter => (_callTriggerEnter, nameof(Component.OnTriggerEnter), HookMask.TriggerEnter),
                TriggerPhase.Stay => (_callTriggerStay, nameof(Component.OnTriggerStay), HookMask.TriggerStay),
                _ => (_callTriggerExit, nameof(Component.OnTriggerExit), HookMask.TriggerExit),
            };
            DeliverTrigger(e.A, e.B.Collider, call, name, hook);
            DeliverTrigger(e.B, e.A.Collider, call, name, hook);
        }
        _dispatching.Clear();
        _hookCollider = null;
    }

    /// <summary>Trigger hooks go to the collider's object and, when it is a child, to its rigidbody's object too.</summary>
    private void DeliverTrigger(TriggerSide self, Collider other, Action<Component> call, string name, HookMask hook)
    {
        DeliverTrigger(self.Collider.SceneObject, other, call, name, hook);
        if (self.Owner is not null)
        {
            DeliverTrigger(self.Owner, other, call, name, hook);
        }
    }

    /// <summary>Only components that override the hook are called: the others' hook does nothing.</summary>
    private void DeliverTrigger(SceneObject obj, Collider other, Action<Component> call, string name, HookMask hook)
    {
        if ((obj.Hooks & hook) == 0)
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsLive && (component.Hooks & hook) != 0)
            {
                _hookCollider = other;
                _world.Invoke(component, call, name);
            }
        }
    }
}
