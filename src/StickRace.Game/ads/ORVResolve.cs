using StickRace.Engine.Core;

namespace ORVAdManager;

/// <summary>A chain of ad calls: each returns the same object.</summary>
public sealed class ORVResolve
{
    private readonly World _world;

    internal ORVResolve(World world) => _world = world;

    /// <summary>Asks for the ad of <paramref name="key"/>; the callback runs when the ad has done its part.</summary>
    public ORVResolve CallAds(string key, Action? callBack, Action? failCallBack)
    {
        if (ORVGlobal.Scheduler(_world) is { } scheduler)
        {
            scheduler.ShowAD(key, callBack, failCallBack);
        }
        else
        {
            callBack?.Invoke();
        }
        return this;
    }

    /// <summary>Shows (or hides) the banner of <paramref name="key"/> as the current banner.</summary>
    public ORVResolve CallRefreshBanner(string key, bool isShow)
    {
        if (ORVGlobal.Scheduler(_world) is { } scheduler)
        {
            scheduler.ShowBannerAble = (key, isShow);
        }
        return this;
    }
}
