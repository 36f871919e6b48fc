using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Game.Content;

/// <summary>
/// The physics a race runs in: its gravity, and runners passing through each other and through the pieces of a
/// broken glass pane (<see cref="RaceLayers"/>).
/// </summary>
public static class RunnerPhysics
{
    /// <summary>
    /// Gravity of a race, in track units per second squared: a runner is 4.3 units tall, so a unit is about
    /// 0.42 m and earth's gravity comes to about 23; a little more keeps jumps snappy.
    /// </summary>
    public static readonly Vector3 Gravity = new(0f, -25f, 0f);

    /// <summary>Sets up a world's physics for a race: gravity and what the runners' layer meets.</summary>
    public static void Configure(World world)
    {
        world.Physics.Gravity = Gravity;
        world.Physics.SetLayerCollision(RaceLayers.Runners, RaceLayers.Runners, false);
        world.Physics.SetLayerCollision(RaceLayers.Runners, RaceLayers.Debris, false);
    }
}
