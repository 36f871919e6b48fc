using StickRace.Engine.Core;

namespace StickRace.Engine.Tweens;

/// <summary>Runs the world's tweens once a frame (placeholder until tweens land).</summary>
public sealed class TweenSystem
{
    private readonly World _world;

    internal TweenSystem(World world) => _world = world;

    internal void Update() => _ = _world;
}
