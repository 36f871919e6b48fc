using ORVAdManager;
using ORVType;
using StickRace.Engine.Core;
using StickRace.Engine.Platform;
using StickRace.Engine.Scenes;

namespace StickRace.AdStandIn;

/// <summary>The desktop's ads: the layer for the chosen channel, with the SDK stand-in as the Android side unless the channel is NONE.</summary>
public static class DesktopAds
{
    /// <summary>
    /// Installs the ads layer for <paramref name="channel"/> (from <c>--channel</c>, default NONE). For any other
    /// channel than NONE the stand-in becomes the Android side's activity and is returned; with NONE nothing is shown
    /// and requests run their callbacks at once. Call before <c>world.Scenes.Start()</c>.
    /// </summary>
    public static AdSdkStandIn? Install(World world, Channel channel, StandInScript? script = null, StartupRegistry? startup = null)
    {
        AdSdkStandIn? standIn = null;
        if (channel != Channel.NONE)
        {
            standIn = new AdSdkStandIn(world, script);
            world.Platform.Android = standIn;
        }
        AdsSetup.Install(world, channel, startup);
        return standIn;
    }
}
