using Jitter2.Dynamics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Physics;

/// <summary>
/// One Jitter body and what it stands for: a <see cref="Physics.Rigidbody"/> with the colliders on its object and
/// children, or the static colliders of one object.
/// </summary>
internal sealed class PhysicsBody(int id, RigidBody jitter, SceneObject owner, Rigidbody? rigidbody)
{
    /// <summary>Identifies the body in pair keys; an object has at most one body at a time. Counted per world.</summary>
    public int Id { get; } = id;

    public RigidBody Jitter { get; } = jitter;

    /// <summary>The object whose transform the body follows.</summary>
    public SceneObject Owner { get; } = owner;

    /// <summary>Null for static geometry.</summary>
    public Rigidbody? Rigidbody { get; } = rigidbody;

    public bool IsStatic => Rigidbody is null;

    public List<Collider> Colliders { get; } = [];

    /// <summary>Colliders on other objects than <see cref="Owner"/>, whose placement must be watched.</summary>
    public int ChildColliderCount;

    /// <summary>Transform version sum of the owner when pose was last exchanged with Jitter.</summary>
    public int SyncedVersion;

    /// <summary>Pose at the start and at the end of the last step, for drawing between steps.</summary>
    public System.Numerics.Vector3 StartPosition, EndPosition;

    public System.Numerics.Quaternion StartRotation = System.Numerics.Quaternion.Identity, EndRotation = System.Numerics.Quaternion.Identity;

    /// <summary>The owner transform's own version right after the last write-back; another value means code moved it since.</summary>
    public int WrittenVersion = -1;

    /// <summary>Position in the world's body list, for removal in constant time.</summary>
    public int Index;
}
