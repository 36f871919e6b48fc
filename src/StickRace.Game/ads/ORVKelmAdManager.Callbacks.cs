using System.Globalization;

namespace ORVAdManager;

// The handlers of the bridge's reports, through which the game's callbacks finally run.
public sealed partial class ORVKelmAdManager
{
    /// <summary>Font size of the layer's toasts.</summary>
    public const int ToastFontSize = 70;

    /// <summary>
    /// Shows a reward video and keeps the game's callback for its complete report, and the failure action (when one
    /// is given) for its failure report.
    /// </summary>
    public void ShowRewardVideo(int param, Action? callBack, Action? failCallBack = null)
    {
        orvBridge?.ShowRewardVideo(param);
        rewardCompleteDict[param] = callBack;
        if (failCallBack is null)
        {
            rewardFailDict.Remove(param);
        }
        else
        {
            rewardFailDict[param] = failCallBack;
        }
    }

    /// <summary>The reward was earned.</summary>
    public void RewardVideo(string param)
    {
        if (!TryReadParam(param, nameof(RewardVideo), out var p))
        {
            return;
        }
        rewardCompleteDict.Remove(p, out var callBack);
        // The request is over: its failure action must not run for a later failure.
        rewardFailDict.Remove(p);
        callBack?.Invoke();
    }

    public void RewardIsReady(string param)
    {
        if (TryReadParam(param, nameof(RewardIsReady), out var p))
        {
            rewardReadyDict[p] = true;
        }
    }

    /// <summary>A requested reward failed: its failure action runs, and the unit no longer counts as ready.</summary>
    public void RewardFailVideo(string param)
    {
        if (!TryReadParam(param, nameof(RewardFailVideo), out var p))
        {
            return;
        }
        if (!rewardFailDict.Remove(p, out var failure) || failure is null)
        {
            return;
        }
        rewardCompleteDict.Remove(p);
        rewardReadyDict[p] = false;
        failure();
    }

    /// <summary>Whether the reward unit of <paramref name="key"/> has reported that it is ready.</summary>
    public bool IsRewardAdAvaliable(string key) =>
        SearchAdParam(key) is { } slot && rewardReadyDict.TryGetValue(slot.param, out var ready) && ready;

    public void InterstitialClose(string param) => RunClose(param, nameof(InterstitialClose), interstitialCloseDict, interstitialClosePauseDict);

    public void NativeInterstitialClose(string param) =>
        RunClose(param, nameof(NativeInterstitialClose), nativeInterstitialCloseDict, nativeInterstitialClosePauseDict);

    public void NativeBannerClose(string param)
    {
    }

    public void NativePatchClose(string param)
    {
    }

    /// <summary>Shows a toast, or keeps it until the tools object exists.</summary>
    public void ShowToast(string msg)
    {
        var tools = orvToolsObj is { IsAlive: true } obj ? obj.GetComponent<ORVTools>() : null;
        if (tools is null)
        {
            msgArr.Add(msg);
            return;
        }
        tools.ShowToast(msg, ToastFontSize);
    }

    public void ShowMoreGame() => orvBridge?.MoreGame();

    /// <summary>
    /// The game's callback first, while the clock is still stopped, then the resume action. Entries are taken out
    /// before they run, and the clock restarts even when the game's callback fails.
    /// </summary>
    private void RunClose(string param, string handler, Dictionary<int, Action?> callBacks, Dictionary<int, Action?> resumes)
    {
        if (!TryReadParam(param, handler, out var p))
        {
            return;
        }
        Action? callBack = null;
        Action? resume = null;
        if (callBacks.TryGetValue(p, out var stored) && stored is not null)
        {
            callBack = stored;
            callBacks.Remove(p);
        }
        if (resumes.TryGetValue(p, out var storedResume) && storedResume is not null)
        {
            resume = storedResume;
            resumes.Remove(p);
        }
        try
        {
            callBack?.Invoke();
        }
        finally
        {
            resume?.Invoke();
        }
    }

    private bool TryReadParam(string? text, string handler, out int param)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out param))
        {
            return true;
        }
        ShowLog($"{handler}: param '{Shorten(text)}' is not a 32-bit integer; the report is ignored");
        return false;
    }

    private static string Shorten(string? text) => text is null ? "" : text.Length <= 40 ? text : text[..40] + "…";
}
