/*
 * Turns the ads layer's requests into calls, by method name, on the current Android activity. Each
 * public method picks the name and lines up the arguments, then goes through Call, which does
 * nothing without an activity and logs an exception instead of passing it on. No method here
 * returns a result; what became of an ad arrives separately, as a report carrying the unit's
 * param.
 */
using StickRace.Engine.Platform;

namespace ORVAdManager;

// Outgoing calls: the method names and argument orders are what the Android side implements.
public sealed partial class ORVBridge
{
    public void InitBanner(string adId, string openId, int param, int limit) => Call("initBanner", adId, openId, param, limit);

    public void ShowBanner(int param) => Call("showBanner", param);

    public void CloseBanner(int param) => Call("closeBanner", param);

    public void InitInterstitialAd(string adId, string openId, int param, int limit) => Call("initInterstitialAd", adId, openId, param, limit);

    public void ShowInterstitialAd(int param) => Call("showInterstitialAd", param);

    /// <summary>
    /// openId is not passed on; an empty string holds its place, so param and limit stay third and
    /// fourth.
    /// </summary>
    public void InitRewardVideo(string adId, string openId, int param, int limit) => Call("initWaterFallRewardAd", adId, "", param, limit);

    public void ShowRewardVideo(int param)
    {
        // Set before the call, because onAdFailed drops a reward failure while this is false;
        // onAdComplete and onAdFailed clear it.
        isRequestReward = true;
        Call("showWaterFallRewardAd", param);
    }

    public void InitNativeBanner(string adId, string openId, int param, int limit) => Call("initWaterFallBannerAd", adId, "", param, limit);

    /// <summary>
    /// Patches and float icons share the init, show and close methods, and param alone picks the
    /// Android method. One unit therefore needs the same param in all three.
    /// </summary>
    public void InitNativePatch(string adId, string openId, int param, int limit) =>
        Call(IsFloatIcon(param) ? "initWaterFallFloatIconAd" : "initWaterFallPatchAd", adId, "", param, limit);

    public void ShowNativePatch(int param) => Call(IsFloatIcon(param) ? "showWaterFallFloatIconAd" : "showWaterFallPatchAd", param);

    public void CloseNativePatch(int param) => Call(IsFloatIcon(param) ? "closeWaterFallFloatIconAd" : "closeWaterFallPatchAd", param);

    public void ShowNativeBanner(int param) => Call("showWaterFallBannerAd", param);

    public void CloseNativeBanner(int param) => Call("closeWaterFallBannerAd", param);

    public void InitNativeInterstitialAd(string adId, string openId, int param, int limit) => Call("initWaterFallInterstitialAd", adId, "", param, limit);

    public void ShowNativeInterstitialAd(int param) => Call("showWaterFallInterstitialAd", param);

    public void CloseNativeInterstitialAd(int param) => Call("closeWaterFallInterstitialAd", param);

    public void InitSpecAd(string adId, string openId, int param, int limit) => Call("initSpecAd", adId, openId, param, limit);

    public void ShowSpecAd(int param) => Call("showSpecAd", param);

    public void InitFullVideo(string adId, string openId, int param, int limit) => Call("initFullVideo", adId, openId, param, limit);

    public void ShowFullVideo(int param) => Call("showFullVideo", param);

    public void OnQuitGame() => Call("onQuitGame");

    /// <summary>The more-games page.</summary>
    public void MoreGame() => Call("jump", 3);

    private static bool IsFloatIcon(int param) => param == ORVType.AdData.FloatIconParam;

    /// <summary>
    /// The name is plain text that the compiler does not check against the Android side.
    /// </summary>
    private void Call(string method, params ReadOnlySpan<AndroidValue> arguments)
    {
        // Without an activity (the desktop without the stand-in) there is nobody to call.
        if (ao is null)
        {
            return;
        }
        try
        {
            ao.Call(method, arguments);
        }
        catch (Exception e)
        {
            // The exception ends here, so the game carries on and the caller cannot tell a failed
            // call from one that went through.
            World.Log.Error($"call {method} to the Android side failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
