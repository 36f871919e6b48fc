namespace ORVAdManager;

/// <summary>How an <see cref="ORVBtn"/> is triggered.</summary>
public enum UseType
{
    /// <summary>A click on its UI button.</summary>
    UGUI = 0,

    /// <summary>A tap that hits its object's 3D collider.</summary>
    COLLISION = 1,
}
