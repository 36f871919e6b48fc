using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Physics;

/// <summary>
/// What a contact-begin hook learns about the contact, seen from the side that gets the hook. A struct, so
/// the many contacts of runners meeting new track pieces cost the garbage collector nothing.
/// </summary>
public readonly struct ContactInfo(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    /// <summary>This side's collider (the first of its colliders to touch).</summary>
    public Collider Collider { get; } = collider;

    /// <summary>The collider touched.</summary>
    public Collider Other { get; } = other;

    /// <summary>The object of the other collider.</summary>
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>The other side's rigidbody; null when it is static geometry.</summary>
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>This side's velocity minus the other's as they met (before the contact pushed them apart).</summary>
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
