/*
 * Carries a request for an ad key from the game to the bridge. ShowAdData looks up the key's
 * working copy in adParamPool and either refuses the request or passes it on. An admitted request
 * waits in DelayTimeAd, then RequestAd applies the cool-down, takes a hold on the clock and hands
 * over to Perform, which picks the bridge call. What must last between requests lives in the
 * working copy's flags and in intervalPool, CDTimePool and adRefreshPool; the frame step runs the
 * last two down. The banner code calls RequestAd directly and so skips the admission.
 */
using System.Collections;
using System.Globalization;
using ORVType;
using StickRace.Engine.Routines;

namespace ORVAdManager;

// The path of a request: key → working copy → admission → delay → pause → bridge.
public sealed partial class ORVKelmAdManager
{
    /// <summary>Asks for the ad of <paramref name="key"/>; with the channel NONE the callback runs at once instead.</summary>
    public void ShowAD(string key, Action? callBack, Action? failCallBack)
    {
        if (channel == Channel.NONE)
        {
            // Only the normal callback runs here, not the failure action, so the game goes on as
            // if the ad had been shown and closed.
            callBack?.Invoke();
            return;
        }
        ShowAdData(key, callBack, failCallBack);
    }

    /// <summary>The admission of a request: first-show lock, interval count, then the delay.</summary>
    public void ShowAdData(string key, Action? callBack, Action? failCallBack = null)
    {
        ORVShowAD? slot;
        // An exception in the lookup ends as a log line: the request is dropped and neither
        // callback runs.
        try
        {
            if (adParamPool.TryGetValue(key, out slot))
            {
                if (slot is null)
                {
                    return;
                }
            }
            else
            {
                slot = SearchAdParam(key);
                if (slot is null)
                {
                    ShowLog("error!!!!! the key is null");
                    return;
                }
                // The copy is kept per key because the steps below change its isFirst and
                // isInterval, and RequestAd its isCD; a fresh copy each time would forget those
                // changes. An unknown key is not stored, so it is searched for again on the next
                // request.
                adParamPool[key] = slot;
                slot.key = key;
            }
        }
        catch (Exception e)
        {
            ShowLog($"error!!!!! advertisement request fail: {e.GetType().Name}: {e.Message}");
            return;
        }

        // A close request skips the lock, the count and the configured delay, so it cannot be
        // refused here.
        if (slot.isClose)
        {
            StartRoutine(DelayTimeAd(0, slot, callBack, failCallBack));
            return;
        }
        // Repetition starts with the first request, even if the lock below refuses it. A key
        // already counting down keeps its remaining time. The repeats come back through this
        // method without callbacks and count as requests like the game's own.
        if (slot.isRefresh && !adRefreshPool.ContainsKey(key))
        {
            adRefreshPool[key] = slot.refreshTime;
        }
        // isFirst false means that the first request is still to be held back. That request only
        // sets the flag and starts the counters; its callbacks are dropped, as for the other
        // refusals below.
        if (!slot.isFirst)
        {
            ShowLog("lock for first");
            slot.isFirst = true;
            if (slot.isInterval)
            {
                // The held-back request counts as one of the interval. With interval 3 the count
                // starts at 2, requests two and three take it to 0, and the fourth shows the ad.
                ShowLog("lock!!! , number of intervals - 1.");
                // Counted from 0 up: with an interval of 0 a count of −1 would refuse every later request.
                intervalPool.TryAdd(key, Math.Max(0, slot.interval - 1));
            }
            if (slot.isCD)
            {
                ShowLog("lock!!!，open timekeeper");
                CDTimePool[key] = slot.CDTime;
            }
            return;
        }
        var delay = slot.isDealyTime ? slot.delayTime : 0;
        if (!slot.isInterval)
        {
            StartRoutine(DelayTimeAd(delay, slot, callBack, failCallBack));
            return;
        }
        // A slot configured with isFirst true has no count yet, so its first request passes at
        // once and the count starts afterwards.
        if (intervalPool.TryGetValue(key, out var count))
        {
            if (count != 0)
            {
                ShowLog("lock!!! , number of intervals - 1.");
                intervalPool[key] = count - 1;
                return;
            }
            ShowLog("unlock!!! , show advertisement.");
            // With stopInterval the count applies once: the working copy drops its interval here
            // and later requests take the branch above.
            if (slot.stopInterval)
            {
                slot.isInterval = false;
            }
        }
        StartRoutine(DelayTimeAd(delay, slot, callBack, failCallBack));
        // The count restarts when the request is admitted, before the delay ends, so requests made
        // during the delay already count. If the cool-down then refuses this one, the count is not
        // put back.
        intervalPool[key] = Math.Max(0, slot.interval);
    }

    /// <summary>Waits on the game clock, then makes the request; a wait of 0 still ends at the next frame.</summary>
    public IEnumerator DelayTimeAd(float time, ORVShowAD showAdData, Action? callBack, Action? failCallBack = null)
    {
        yield return new WaitSeconds(time);
        RequestAd(showAdData, showAdData.param, callBack, failCallBack);
    }

    /// <summary>The cool-down and the pause of a slot, then its operation on the bridge.</summary>
    public void RequestAd(ORVShowAD? adShow, int param, Action? callBack, Action? failCallBack = null)
    {
        if (adShow is null)
        {
            ShowLog("error !!!!!! request losed");
            return;
        }
        Action? resume = null;
        if (!adShow.isClose)
        {
            if (adShow.isCD)
            {
                // Subtraction stops at 0 and leaves the entry in place, so a known key with 0 left
                // has finished a cool-down, while an unknown key has never started one.
                var known = CDTimePool.TryGetValue(adShow.key, out var left);
                if (known && left > 0)
                {
                    ShowLog("存在间隔剩余间隔" + left.ToString(CultureInfo.InvariantCulture) + "秒");
                    return;
                }
                ShowLog("无间隔 ，弹出 ，开始计时");
                CDTimePool[adShow.key] = adShow.CDTime;
                // stopCDTime ends the cool-down only after one has run out. Without an entry, the
                // first show starts the timer and the second one to pass switches isCD off.
                if (known && adShow.stopCDTime)
                {
                    adShow.isCD = false;
                }
            }
            // The hold is taken after the cool-down check, since a request refused there would
            // have no close report to give the hold back.
            if (adShow.isPause && HoldsClock(adShow.showAdType))
            {
                resume = PauseGame();
            }
        }
        // This also applies to close slots: it ends the repetition of the named key until a later
        // request for that key starts it again.
        if (adShow.isRemoveKey && adShow.removeKey is { } removeKey)
        {
            adRefreshPool.Remove(removeKey);
        }
        Perform(adShow.showAdType, param, callBack, failCallBack, resume);
    }

    /// <summary>A copy of the first slot made for <paramref name="key"/>, or null.</summary>
    public ORVShowAD? SearchAdParam(string key)
    {
        foreach (var slot in showAdList)
        {
            // If several slots share a key, the first one added wins. The result is a copy, so
            // changes to it leave the list as configured.
            if (slot.key == key)
            {
                return GetORVShowAd(slot);
            }
        }
        return null;
    }

    public ORVShowAD GetORVShowAd(ORVShowAD ad) => ad.Copy();

    /// <summary>
    /// Only the interstitial and reward operations keep the game's callbacks; the others drop them,
    /// as no report would run them.
    /// </summary>
    private void Perform(ShowAdType operation, int param, Action? callBack, Action? failCallBack, Action? resume)
    {
        var bridge = orvBridge;
        switch (operation)
        {
            case ShowAdType.showBanner:
                bridge?.ShowBanner(param);
                break;
            case ShowAdType.closeBanner:
                bridge?.CloseBanner(param);
                break;
            case ShowAdType.showNativeBanner:
            case ShowAdType.showNativeBannerTemplate:
                bridge?.ShowNativeBanner(param);
                break;
            case ShowAdType.closeNativeBanner:
            case ShowAdType.closeNativeBannerTemplate:
                bridge?.CloseNativeBanner(param);
                break;
            case ShowAdType.showInterstitialAd:
            case ShowAdType.showInterstitialVideoAd:
                interstitialCloseDict[param] = callBack;
                // PauseGame has already taken the new hold, so giving back an earlier one for the
                // same param takes the holds from 2 to 1 and the clock stays stopped. Both entries
                // are stored before the bridge call, so a close reported during that call finds
                // them.
                ReplaceResume(interstitialClosePauseDict, param, resume);
                bridge?.ShowInterstitialAd(param);
                break;
            case ShowAdType.showRewardVideo:
                ShowRewardVideo(param, callBack, failCallBack);
                break;
            case ShowAdType.showNativeInterstitialAd:
            case ShowAdType.showNativeInterstitialTemplate:
                nativeInterstitialCloseDict[param] = callBack;
                ReplaceResume(nativeInterstitialClosePauseDict, param, resume);
                bridge?.ShowNativeInterstitialAd(param);
                break;
            case ShowAdType.showSplashAd:
                break;
            case ShowAdType.showNativePatch:
                bridge?.ShowNativePatch(param);
                break;
            case ShowAdType.closeNativePatch:
                bridge?.CloseNativePatch(param);
                break;
            case ShowAdType.showIcon:
                bridge?.ShowSpecAd(param);
                break;
            case ShowAdType.showFullVideo:
                bridge?.ShowFullVideo(param);
                break;
        }
    }
}
