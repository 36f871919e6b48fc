using System.Numerics;
using Jitter2.Dynamics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Physics;

/// <summary>
/// Makes its object a moving body: the colliders on it and its children move with it, and its transform
/// follows the simulation after every physics step. Moving the transform by code teleports the body.
/// While this component is disabled the body and its colliders are out of the world.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private float _friction = 0.2f;
    private float _linearDamping = 0.002f;
    private float _angularDamping = 0.005f;
    private bool _continuousCollision;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>The body while in the world.</summary>
    internal PhysicsBody? Body;

    /// <summary>Sum of <see cref="AddForce"/> calls waiting for the next step.</summary>
    internal Vector3 PendingForce;

    private RigidBody? Jitter => Body?.Jitter;

    /// <summary>Linear velocity in world units per second. Setting it wakes a sleeping body.</summary>
    public Vector3 Velocity
    {
        get => Jitter is { } body ? body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Jitter is { } body)
            {
                body.Velocity = value;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes. Setting it wakes a sleeping body.</summary>
    public Vector3 AngularVelocity
    {
        get => Jitter is { } body ? body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Jitter is { } body)
            {
                body.AngularVelocity = value;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's mass (1 unless set).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            }
            _mass = value;
            if (Body is not null)
            {
                PhysicsWorld.UpdateMass(Body);
            }
        }
    }

    /// <summary>Whether gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Jitter is { } body)
            {
                body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body is moved by code (its transform or velocity) and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Jitter is { } body)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Jitter is { } body)
            {
                body.AllowedMotion = AllowedMotion(value);
            }
        }
    }

    /// <summary>
    /// Friction coefficient. Static geometry has none of its own, so this decides for contacts with it;
    /// between two bodies the larger value counts. Runners use 0 to run at exactly the speed they set.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _friction = value;
            if (Jitter is { } body)
            {
                body.Friction = value;
            }
        }
    }

    /// <summary>Fraction of linear velocity lost per physics step (0 to 1).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            CheckDamping(value);
            _linearDamping = value;
            if (Jitter is { } body)
            {
                body.Damping = (value, _angularDamping);
            }
        }
    }

    /// <summary>Fraction of angular velocity lost per physics step (0 to 1).</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            CheckDamping(value);
            _angularDamping = value;
            if (Jitter is { } body)
            {
                body.Damping = (_linearDamping, value);
            }
        }
    }

    /// <summary>Sweeps the body between steps so fast, small bodies do not pass through thin geometry.</summary>
    public bool EnableContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Jitter is { } body)
            {
                body.EnableCcd = value;
            }
        }
    }

    /// <summary>Resting bodies fall asleep after about a second; velocity or a push wakes them.</summary>
    public bool IsSleeping => Jitter is { IsActive: false };

    /// <summary>Wakes the body up if it was resting, so forces and moves act on it at once.</summary>
    public void WakeUp() => Jitter?.SetActivationState(true);

    /// <summary>
    /// For drawing only: the correction that moves this body's object, and everything under it, from the pose of
    /// the last physics step to the pose <paramref name="fraction"/> of the way from the step before, so 50 Hz
    /// physics looks smooth at any frame rate. False when there is nothing to correct (asleep, kinematic, or moved
    /// by code since the step).
    /// </summary>
    public bool TryGetDrawCorrection(float fraction, out Matrix4x4 correction)
    {
        correction = Matrix4x4.Identity;
        var body = Body;
        if (body is null || body.WrittenVersion != Transform.Version || _isKinematic || body.Jitter is not { IsActive: true })
        {
            return false;
        }
        var position = Vector3.Lerp(body.StartPosition, body.EndPosition, fraction);
        var rotation = Quaternion.Slerp(body.StartRotation, body.EndRotation, fraction);
        var end = Matrix4x4.CreateFromQuaternion(body.EndRotation) * Matrix4x4.CreateTranslation(body.EndPosition);
        Matrix4x4.Invert(end, out var toBody);
        correction = toBody * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return true;
    }

    /// <summary>Changes velocity at once by <paramref name="impulse"/> / <see cref="Mass"/> (ignored while kinematic).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_isKinematic)
        {
            return;
        }
        if (Jitter is { } body)
        {
            body.ApplyImpulse(impulse, wakeup: true);
        }
        else
        {
            _velocity += impulse / _mass;
        }
    }

    /// <summary>
    /// Pushes with <paramref name="force"/> during the coming physics step: the velocity changes by
    /// force / mass × step before the step moves the body (ignored while kinematic).
    /// </summary>
    public void AddForce(Vector3 force)
    {
        if (_isKinematic || force == Vector3.Zero)
        {
            return;
        }
        if (PendingForce == Vector3.Zero)
        {
            World.Physics.QueueForce(this);
        }
        PendingForce += force;
    }

    /// <summary>Sets up a new Jitter body with this component's settings.</summary>
    internal void Configure(RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = AllowedMotion(_constraints);
        body.Friction = _friction;
        body.Damping = (_linearDamping, _angularDamping);
        body.EnableCcd = _continuousCollision;
        body.Velocity = _velocity;
        body.AngularVelocity = _angularVelocity;
    }

    /// <summary>Keeps the motion when the body leaves the world, so it goes on when it comes back.</summary>
    internal void Capture(RigidBody body)
    {
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
    }

    /// <summary>Our flags use Jitter's bit order, inverted: a frozen axis is one that is not allowed.</summary>
    private static MotionAxes AllowedMotion(RigidbodyConstraints constraints) =>
        MotionAxes.All & ~(MotionAxes)(int)(constraints & RigidbodyConstraints.FreezeAll);

    private void CheckDamping(float value)
    {
        if (value is < 0 or > 1 || float.IsNaN(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "damping must be 0 to 1");
        }
    }
}
