using StickRace.Engine.Platform;

namespace ORVAdManager;

// Incoming reports, sent by the Android side as messages to "SDKManager".
public sealed partial class ORVBridge
{
    public void onAdReady(string text)
    {
        if (Read(nameof(onAdReady), text) is { } info && info.type == RewardVideoCode)
        {
            Invoke(IsRewardAdAvaliable, info.param, static (h, p) => h(p));
        }
    }

    public void onAdClose(string text)
    {
        if (Read(nameof(onAdClose), text) is not { } info)
        {
            return;
        }
        if (info.type == NativeBannerCode && isComplete)
        {
            // The SDK reports a finished reward's close as a native banner close; that one is not a banner's.
            isComplete = false;
            return;
        }
        DispatchClose(nameof(onAdClose), info);
    }

    public void onAdShow()
    {
    }

    public void onAdFailed(string text)
    {
        if (Read(nameof(onAdFailed), text) is not { } info)
        {
            return;
        }
        if (info.type != RewardVideoCode)
        {
            // A unit that fails to show is finished all the same: its close path runs the game's callback.
            DispatchClose(nameof(onAdFailed), info);
            return;
        }
        if (!isRequestReward)
        {
            return;
        }
        var language = World.Platform.Language;
        Invoke(ShowToast, language == SystemLanguage.English ? RewardFailedEnglish : RewardFailedChinese, static (h, m) => h(m));
        // Cleared before the handlers run, so a handler that asks for another reward starts a fresh request.
        isRequestReward = false;
        Invoke(RewardFailCallBack, info.param, static (h, p) => h(p));
    }

    public void onAdComplete(string text)
    {
        if (Read(nameof(onAdComplete), text) is { } info && info.type == RewardVideoCode)
        {
            isComplete = true;
            isRequestReward = false;
            Invoke(RewardCompleteCallBack, info.param, static (h, p) => h(p));
        }
    }

    public void onAdClick()
    {
    }

    private void DispatchClose(string report, CallBackInfo info)
    {
        switch (info.type)
        {
            case NativeBannerCode:
                Invoke(NativeBannerCloseCallBack, info.param, static (h, p) => h(p));
                break;
            case NativePatchCode:
                Invoke(NativePatchCloseCallBack, info.param, static (h, p) => h(p));
                break;
            case NativeInterstitialCode:
                Invoke(NativeInterstitialCloseCallBack, info.param, static (h, p) => h(p));
                break;
            case InterstitialCode:
                Invoke(InterstitialCloseCallBack, info.param, static (h, p) => h(p));
                break;
            default:
                Ignore(report, $"unit kind code '{info.type}' has no meaning here");
                break;
        }
    }

    private CallBackInfo? Read(string report, string? text)
    {
        if (!CallBackInfo.TryParse(text, out var info, out var problem))
        {
            Ignore(report, problem);
            return null;
        }
        if (info.type.Length == 0)
        {
            Ignore(report, "no type");
            return null;
        }
        return info;
    }

    private void Ignore(string report, string why) => LogLine?.Invoke($"report {report} ignored: {why}");
}
