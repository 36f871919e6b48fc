using System.Numerics;
using StickRace.Engine.Core;
using JitterWorld = Jitter2.World;

namespace StickRace.Engine.Physics;

/// <summary>
/// The world's physics, a wrapper over Jitter2 stepped on one thread: bodies and colliders come and go with
/// their components, transforms are exchanged with the bodies around each step, and after the step the
/// trigger and contact hooks run. Also the ray casts and the layer collision matrix.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Gravity the world starts with, in metres per second squared.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly World _world;
    private readonly JitterWorld _jitter;
    private readonly LayerCollisionFilter _layers = new();
    private readonly List<Rigidbody> _forced = [];
    private int _stepCount;

    // Ids of bodies and colliders are counted per world, so no world's numbering (and no pair order built on it)
    // depends on what other worlds in the process made. Jitter's own ids are process-wide, but only their order
    // within one world is ever used, and that order is the order of making.
    private int _lastBodyId;
    private int _lastColliderId;

    /// <summary>The next collider id of this world: colliders are numbered in the order they join their objects.</summary>
    internal int NextColliderId() => ++_lastColliderId;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _jitter = new JitterWorld
        {
            SubstepCount = 1,
            Gravity = DefaultGravity,
            BroadPhaseFilter = _layers,
            // Jitter's regular solver takes contacts in an order that changes from one process to the next, even
            // on one thread; a seeded race must play out the same every time.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        // Keep Jitter's triangle edge filter and add the box seam fix on top of it.
        _jitter.NarrowPhaseFilter = new SeamFilter(_jitter.NarrowPhaseFilter);
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayPre = AcceptsRayCandidate;
        _rayClosestPost = AcceptsClosestHit;
        _rayAllPost = RecordHit;
        _callTriggerEnter = c => c.OnTriggerEnter(_hookCollider!);
        _callTriggerStay = c => c.OnTriggerStay(_hookCollider!);
        _callTriggerExit = c => c.OnTriggerExit(_hookCollider!);
        _callContactBegin = c => c.OnContactBegin(_hookContact);
    }

    /// <summary>Acceleration every body with gravity falls at, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _jitter.Gravity;
        set => _jitter.Gravity = value;
    }

    /// <summary>Solver sub-steps per physics step (1 is enough for runners and loose boxes).</summary>
    public int SubstepCount
    {
        get => _jitter.SubstepCount;
        set => _jitter.SubstepCount = value;
    }

    /// <summary>Whether resting bodies may fall asleep (they wake when touched, pushed or given a velocity).</summary>
    public bool AllowSleeping
    {
        get => _jitter.AllowDeactivation;
        set => _jitter.AllowDeactivation = value;
    }

    /// <summary>Whether ray casts hit trigger volumes. Off by default.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>A scene object changed layer: ray casts choose their colliders by layer.</summary>
    internal void OnLayerChanged() => _rayTargets.OnLayerChanged();

    /// <summary>The Jitter world underneath, for benchmarks that step it bare.</summary>
    internal JitterWorld JitterWorld => _jitter;

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => _stepCount;

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (and trigger each other). All pairs do by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide) => _layers.Set(a, b, collide);

    /// <summary>Layers <paramref name="a"/> and <paramref name="b"/> collide (they do unless turned off).</summary>
    public bool GetLayerCollision(int a, int b) => _layers.Collide(a, b);

    internal void Step(float dt)
    {
        SyncFromTransforms();
        ApplyForces(dt);
        RecordStepStart();
        _jitter.Step(dt, multiThread: false);
        _stepCount++;
        WriteBackTransforms();
        ProcessContactChanges();
        UpdateTriggers();
        DispatchTriggerEvents();
        DispatchContactBegins();
    }

    internal void QueueForce(Rigidbody rigidbody) => _forced.Add(rigidbody);

    /// <summary>Turns the forces added since the last step into velocity now, so they act in this very step.</summary>
    private void ApplyForces(float dt)
    {
        foreach (var rigidbody in _forced)
        {
            var force = rigidbody.PendingForce;
            rigidbody.PendingForce = Vector3.Zero;
            if (rigidbody.Body is not null && !rigidbody.IsKinematic)
            {
                rigidbody.Velocity += force * (dt / rigidbody.Mass);
            }
        }
        _forced.Clear();
    }

    internal void OnComponentLiveChanged(Component component)
    {
        switch (component)
        {
            case Collider collider:
                Resolve(collider);
                break;
            case Rigidbody rigidbody:
                OnRigidbodyLiveChanged(rigidbody);
                break;
        }
    }

    internal void OnComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Collider collider:
                Resolve(collider);
                break;
            case Rigidbody rigidbody:
                // Its colliders fall to a rigidbody further up, or become static.
                ResolveSubtree(rigidbody.SceneObject);
                break;
        }
    }
}
