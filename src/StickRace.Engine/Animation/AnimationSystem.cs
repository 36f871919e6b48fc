using StickRace.Engine.Core;

namespace StickRace.Engine.Animation;

/// <summary>Evaluates every animator once a frame, after the each-frame hooks (placeholder until animators land).</summary>
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    internal void Update() => _ = _world;
}
