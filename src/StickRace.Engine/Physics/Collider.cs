using StickRace.Engine.Core;

namespace StickRace.Engine.Physics;

/// <summary>A collider shape on a scene object (placeholder until the Jitter2 wrapper lands).</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports enter / stay / exit and gives no contact response.</summary>
    public bool IsTrigger { get; set; }
}
