using StickRace.Engine.Core;

namespace StickRace.Engine.Physics;

/// <summary>The world's physics (placeholder until the Jitter2 wrapper lands).</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }

    internal void OnComponentLiveChanged(Component component) => _ = component;

    internal void OnComponentDestroyed(Component component) => _ = component;
}
