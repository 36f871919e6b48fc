using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Physics;

/// <summary>Where a ray met a collider. Only meaningful when the cast reported a hit.</summary>
public readonly struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    /// <summary>The collider hit.</summary>
    public Collider Collider { get; } = collider;

    /// <summary>World-space point on the surface.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; } = distance;

    /// <summary>The object of the collider hit.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The transform of the collider hit.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The rigidbody the collider moves with; null for static geometry.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
