using ORVType;
using StickRace.Engine.Core;

namespace ORVAdManager;

/// <summary>
/// The game's way into the ads layer. Every call finds the world's scheduler; before there is one (it exists from
/// start-up on), a request runs its callback at once, as with the channel NONE, so the game's flow goes on.
/// </summary>
public static class ORVGlobal
{
    public static ORVResolve StartAds(World world) => new(world);

    public static Channel GetChannel(World world) => Scheduler(world)?.channel ?? Channel.NONE;

    public static void MoreGame(World world) => Scheduler(world)?.orvBridge?.MoreGame();

    public static bool IsRewardAdAvaliable(World world, string key) => Scheduler(world)?.IsRewardAdAvaliable(key) ?? false;

    public static void ShowToast(World world, string msg)
    {
        if (Scheduler(world) is { } scheduler)
        {
            scheduler.ShowToast(msg);
        }
        else
        {
            // Nowhere to show it yet; the log keeps it.
            world.Log.Info(ORVKelmAdManager.LogPrefix + "toast before the ads layer started: " + msg);
        }
    }

    internal static ORVKelmAdManager? Scheduler(World world) => world.FindObjectOfType<ORVKelmAdManager>();
}
