using System.Globalization;
using ORVType;
using StickRace.Engine.Core;

namespace ORVAdManager;

/// <summary>
/// The scheduler of the ads layer: the game asks it for an ad by key; it finds the key's slot, applies the slot's
/// admission rules, delay and pause, and calls the native bridge. One per game, kept across scene loads.
/// </summary>
public sealed partial class ORVKelmAdManager : Component
{
    /// <summary>Name of the scheduler's object and of its template.</summary>
    public const string ObjectName = "ORVKelmAdMananger";

    /// <summary>Prefix of every line the layer logs.</summary>
    public const string LogPrefix = "orv:::";

    public Channel channel;
    public bool isLoad;
    public List<ORVShowAD> showAdList = [];
    public List<AdData> adParam = [];
    public Dictionary<int, Action?> rewardCompleteDict = [];
    public Dictionary<int, Action?> rewardFailDict = [];
    public Dictionary<int, bool> rewardReadyDict = [];
    public Dictionary<int, Action?> nativeInterstitialCloseDict = [];
    public Dictionary<int, Action?> nativeInterstitialClosePauseDict = [];
    public Dictionary<int, Action?> interstitialCloseDict = [];
    public Dictionary<int, Action?> interstitialClosePauseDict = [];
    public bool isTest;
    public bool isRefresh;
    public (string key, bool shown) showBannerAble = ("", false);
    public ORVShowAD? bannerParam;
    public float setBannerIntervalTime;
    public float timer;
    public Dictionary<string, int> intervalPool = [];
    public Dictionary<string, ORVShowAD?> adParamPool = [];
    public Dictionary<string, float> CDTimePool = [];
    public Dictionary<string, float> adRefreshPool = [];
    public Dictionary<string, Ads> adInitPool = [];
    public ORVKelmAdEditor? adEditor;
    public bool testAds;
    public bool isLog;
    public bool isSceneRefresh;
    public List<ORVShowAD> sceneBanners = [];
    public SceneObject? orvToolsObj;
    public List<string> msgArr = [];
    public ORVBridge? orvBridge;
    public bool isPause;

    public void ShowLog(string message)
    {
        if (isLog)
        {
            World.Log.Info(LogPrefix + message);
        }
    }

    public void ShowLog(int message) => ShowLog(message.ToString(CultureInfo.InvariantCulture));

    public void ShowLog(float message) => ShowLog(message.ToString(CultureInfo.InvariantCulture));
}
