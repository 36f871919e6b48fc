namespace StickRace.Engine.Physics;

/// <summary>Axes a <see cref="Rigidbody"/> may not move or turn along (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Moves and turns freely.</summary>
    None = 0,
    /// <summary>Does not move along x.</summary>
    FreezePositionX = 1,
    /// <summary>Does not move along y.</summary>
    FreezePositionY = 2,
    /// <summary>Does not move along z.</summary>
    FreezePositionZ = 4,
    /// <summary>Does not turn about x.</summary>
    FreezeRotationX = 8,
    /// <summary>Does not turn about y.</summary>
    FreezeRotationY = 16,
    /// <summary>Does not turn about z.</summary>
    FreezeRotationZ = 32,
    /// <summary>Does not move at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>Does not turn at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Neither moves nor turns.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
