using StickRace.Engine.Core;

namespace StickRace.AdStandIn;

/// <summary>The desktop's ads: the game's ads layer, with the SDK stand-in as the Android side when the channel calls an SDK.</summary>
public static class DesktopAds
{
    /// <summary>
    /// Installs the ads layer (<paramref name="installLayer"/>) and, when <paramref name="callsSdk"/> (any channel but
    /// NONE), first makes the stand-in the Android side's activity and returns it; otherwise nothing is shown and requests
    /// run their callbacks at once. Call before <c>world.Scenes.Start()</c>.
    /// </summary>
    public static AdSdkStandIn? Install(World world, bool callsSdk, StandInWiring wiring, Action installLayer, StandInScript? script = null)
    {
        AdSdkStandIn? standIn = null;
        if (callsSdk)
        {
            standIn = new AdSdkStandIn(world, wiring, script);
            world.Platform.Android = standIn;
        }
        installLayer();
        return standIn;
    }
}
