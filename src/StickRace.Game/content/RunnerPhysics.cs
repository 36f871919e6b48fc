using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Game.Content;

/// <summary>
/// The physics a race runs in. Track geometry lies on layers 0 and 3 (the only ones the sensors see); runners
/// have a layer of their own that does not collide with itself, so runners pass through each other and no sensor
/// ever sees a runner.
/// </summary>
public static class RunnerPhysics
{
    public const int TrackLayer = 0;

    /// <summary>Second track layer (for geometry that other queries tell apart, such as occluders).</summary>
    public const int TrackLayerAlt = 3;

    public const int RunnerLayer = 8;

    /// <summary>
    /// Gravity of a race, in track units per second squared: a runner is 4.3 units tall, so a unit is about
    /// 0.42 m and earth's gravity comes to about 23; a little more keeps jumps snappy.
    /// </summary>
    public static readonly Vector3 Gravity = new(0f, -25f, 0f);

    /// <summary>Sets up a world's physics for a race: gravity and the runners' layer.</summary>
    public static void Configure(World world)
    {
        world.Physics.Gravity = Gravity;
        world.Physics.SetLayerCollision(RunnerLayer, RunnerLayer, false);
    }
}
