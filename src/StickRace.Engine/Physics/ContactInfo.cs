using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Physics;

/// <summary>What a contact-begin hook learns about the other side of the contact.</summary>
public sealed class ContactInfo(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    /// <summary>This side's collider.</summary>
    public Collider Collider { get; } = collider;

    /// <summary>The collider touched.</summary>
    public Collider Other { get; } = other;

    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; } = normal;

    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
