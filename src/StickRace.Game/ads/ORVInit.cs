using StickRace.Engine.Core;
using StickRace.Engine.Templates;

namespace ORVAdManager;

/// <summary>The bootstrap of the ads layer: makes the scheduler once, before the first scene loads.</summary>
public sealed class ORVInit : Component
{
    /// <summary>Name under which the bootstrap is registered as a start-up operation.</summary>
    public const string StartupName = "ORVInit.AdManageInit";

    // Once per running game; a world is one running game, so tests can start several side by side.
    private sealed class Started;

    /// <summary>Whether the bootstrap has run for this world.</summary>
    public static bool isInit(World world) => world.Services.Find<Started>() is not null;

    /// <summary>Makes the scheduler from its template; a second run does nothing.</summary>
    public static void AdManageInit(World world)
    {
        if (isInit(world))
        {
            return;
        }
        world.Services.Set(new Started());
        var template = world.Resources.Load<Template>(ORVKelmAdManager.ObjectName);
        if (template is null)
        {
            world.Log.Error($"the ads layer cannot start: there is no template '{ORVKelmAdManager.ObjectName}'");
            return;
        }
        template.Instantiate(world).Name = ORVKelmAdManager.ObjectName;
    }
}
