using StickRace.Engine.Core;
using StickRace.Net;

namespace StickRace.Game.Content;

/// <summary>What every race scene sets up before it lays its course: the look, the offline room, the physics, the runner templates.</summary>
public static class RaceScene
{
    public static void SetUp(World world)
    {
        world.RenderSettings.Reset();
        // Single-player races run offline, as the preload scene leaves the networking client.
        NetworkClient.For(world).OfflineMode = true;
        RunnerPhysics.Configure(world);
        RunnerTemplates.Register(world);
    }
}
