namespace ORVType;

/// <summary>The kind under which an ad unit is set up with the ad SDK.</summary>
public enum InitAdType
{
    initBanner = 0,
    initInterstitialAd = 1,
    initNativeBanner = 2,
    initNativeInterstitialAd = 3,
    initRewardVideo = 4,
    initNativePatch = 5,
    initNativeInterstitialTemplate = 6,
    initNativeBannerTemplate = 7,
    initIcon = 8,
    initFullVideo = 9,
    initInterstitialVideoAd = 10,
}
