using StickRace.Engine.Core;
using StickRace.Engine.Platform;

namespace ORVAdManager;

/// <summary>
/// The one place where the ads layer talks to the ad SDK on the Android side: calls on the current activity by
/// method name outward, and reports inward as messages to this object, "SDKManager", dispatched by unit kind code
/// to the callback lists the scheduler subscribes to.
/// </summary>
public sealed partial class ORVBridge : Component
{
    /// <summary>The name the Android side sends its reports to.</summary>
    public const string ObjectName = "SDKManager";

    public const string InterstitialCode = "30";
    public const string NativeBannerCode = "60";
    public const string NativePatchCode = "80";
    public const string NativeInterstitialCode = "120";
    public const string RewardVideoCode = "140";

    public const string RewardFailedEnglish = "Advertisement request failed";
    public const string RewardFailedChinese = "广告加载失败";

    public bool isLoad;
    public IAndroidClass? ac;
    public IAndroidObject? ao;
    public bool isRequestReward;
    public List<RewardCompleteCallBackDelegate> RewardCompleteCallBack = [];
    public List<RewardFailCallBackDelegate> RewardFailCallBack = [];
    public List<IsRewardAdAvaliableDelegate> IsRewardAdAvaliable = [];
    public List<NativeBannerCloseCallBackDelegate> NativeBannerCloseCallBack = [];
    public List<NativeInterstitialCloseCallBackDelegate> NativeInterstitialCloseCallBack = [];
    public List<NativePatchCloseCallBackDelegate> NativePatchCloseCallBack = [];
    public List<InterstitialCloseCallBackDelegate> InterstitialCloseCallBack = [];
    public List<ShowToastDelegate> ShowToast = [];
    public bool isComplete;

    /// <summary>Where the bridge notes reports it ignores; the scheduler points it at its own log, which obeys <c>isLog</c>.</summary>
    public Action<string>? LogLine { get; set; }

    /// <summary>An activity was found: outgoing calls reach the Android side.</summary>
    public bool HasActivity => ao is not null;

    protected override void OnCreate()
    {
        SceneObject.Name = ObjectName;
        if (isLoad)
        {
            World.Destroy(SceneObject);
            return;
        }
        // On a device the Android side is always there; on the desktop only when the SDK stand-in is installed.
        var android = World.Platform.Android;
        if (android is not null)
        {
            ac = android.FindClass(PlatformServices.PlayerClassName);
            ao = ac?.GetStatic(PlatformServices.CurrentActivityField);
        }
        isLoad = true;
        World.KeepAcrossSceneLoads(SceneObject);
    }

    private static void Invoke<T>(List<T> handlers, string text, Action<T, string> call)
    {
        // A copy, so a handler may add or remove handlers without upsetting this round.
        foreach (var handler in handlers.ToArray())
        {
            call(handler, text);
        }
    }
}
