using ORVType;
using StickRace.Engine.Logging;

namespace ORVAdManager;

/// <summary>
/// Values of the ad configuration that read but would make the layer misbehave: a kind or alignment that names
/// nothing, a repetition period that is not positive (the SDK called every frame), a banner refresh under a second.
/// Each is an error naming the file and the field; the unit is left out, or only its repetition is switched off.
/// </summary>
public static class AdConfigurationCheck
{
    /// <summary>The shortest banner refresh period, in seconds, that is taken as meant.</summary>
    public const float MinimumBannerInterval = 1f;

    /// <summary>
    /// False (logged) when the unit cannot be used at all. A repeating unit whose period is not positive is kept
    /// with its repetition off (also logged).
    /// </summary>
    public static bool Admit(AdData asset, string file, Log log)
    {
        if (!Enum.IsDefined(asset.adType))
        {
            log.Error($"{file}: field 'adType': {(int)asset.adType} names no ad kind; the ad unit is left out");
            return false;
        }
        if (!Enum.IsDefined(asset.alignAdType))
        {
            log.Error($"{file}: field 'alignAdType': {(int)asset.alignAdType} names no alignment; the ad unit is left out");
            return false;
        }
        if (asset.isRefresh && asset.refreshTime <= 0)
        {
            log.Error($"{file}: field 'refreshTime': {asset.refreshTime} is not a positive number of seconds; the unit is shown without repeating");
            asset.isRefresh = false;
        }
        return true;
    }

    /// <summary>The banner refresh period to use: one under <see cref="MinimumBannerInterval"/> (or not a number) is logged and turns the refresh's repetition off.</summary>
    public static float BannerInterval(float configured, bool refreshOn, string file, Log log)
    {
        if (!refreshOn || configured >= MinimumBannerInterval)
        {
            return configured;
        }
        log.Error($"{file}: field 'setBannerIntervalTime': {configured} s is under {MinimumBannerInterval} s; banners are shown without refreshing");
        return float.PositiveInfinity;
    }
}
