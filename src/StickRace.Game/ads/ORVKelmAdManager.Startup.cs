/*
 * Brings the scheduler up when its object is created. OnCreate takes over the layer's settings,
 * makes the bridge and the tools object from their templates, connects the bridge's reports to the
 * handlers and then runs InitAdParam. That loads the assets of the channel's folder, sets up their
 * units through InitAd and has CreateORVShowAD turn their keys into slots. The slots go into
 * showAdList, which requests search by key, and sceneBanners, which is read on each scene load.
 * The templates must be registered beforehand, as a missing one leaves its object out.
 */
using ORVType;
using StickRace.Engine.Core;
using StickRace.Engine.Templates;

namespace ORVAdManager;

// Start-up: the configuration, the bridge, the tools object, the callbacks, and the channel's ad units and slots.
public sealed partial class ORVKelmAdManager
{
    /// <summary>Resource folder of the channels' ad configuration; the channel's name follows.</summary>
    public const string ConfigurationFolder = "Ad/Init/";

    protected override void OnCreate()
    {
        // An object that finds the layer already loaded removes itself before it makes a bridge or
        // subscribes to anything.
        if (isLoad)
        {
            World.Destroy(SceneObject);
            return;
        }
        isLoad = true;
        // The cool-downs, counts and waiting callbacks live in this object, so it has to outlast
        // the scene it was made in.
        World.KeepAcrossSceneLoads(SceneObject);

        if (adEditor is null)
        {
            World.Log.Error($"the ad scheduler '{Name}' has no layer configuration; it runs with the channel NONE");
        }
        var editor = adEditor?.Copy() ?? new ORVKelmAdEditor();
        channel = editor.channel;
        isRefresh = editor.isRefresh;
        // The configured number is checked before OnFrame uses it as a period: with 0 there, the
        // current banner would be requested again on every frame.
        setBannerIntervalTime = AdConfigurationCheck.BannerInterval(editor.setBannerIntervalTime, editor.isRefresh, $"content/{AdsSetup.LayerConfiguration}.json", World.Log);
        isTest = editor.isTest;
        testAds = editor.testAds;
        isLog = editor.isLog;

        orvBridge = MakeFromTemplate(AdsSetup.BridgeTemplate)?.GetComponent<ORVBridge>();
        if (orvBridge is not null)
        {
            orvBridge.LogLine = ShowLog;
            // Connected before the tools object exists: a toast sent by the bridge in the meantime
            // goes into msgArr and is shown below.
            orvBridge.ShowToast.Add(ShowToast);
        }
        orvToolsObj = MakeFromTemplate(AdsSetup.ToolsTemplate);
        if (orvToolsObj?.GetComponent<ORVTools>() is { } tools)
        {
            foreach (var waiting in msgArr)
            {
                tools.ShowToast(waiting, ToastFontSize);
            }
            // Reached only when the tools component was found; otherwise the messages stay in the
            // queue.
            msgArr.Clear();
        }
        // The handlers are added before InitAdParam sets up the units, so a report that arrives
        // during set-up, such as a reward being ready, is not lost.
        if (orvBridge is not null)
        {
            orvBridge.RewardCompleteCallBack.Add(RewardVideo);
            orvBridge.RewardFailCallBack.Add(RewardFailVideo);
            orvBridge.NativeInterstitialCloseCallBack.Add(NativeInterstitialClose);
            orvBridge.NativeBannerCloseCallBack.Add(NativeBannerClose);
            orvBridge.NativePatchCloseCallBack.Add(NativePatchClose);
            orvBridge.InterstitialCloseCallBack.Add(InterstitialClose);
            orvBridge.IsRewardAdAvaliable.Add(RewardIsReady);
        }
        // Needs the channel, which names the folder, and the bridge: without one, the set-up calls
        // in InitAd are skipped silently.
        InitAdParam();
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroyed()
    {
        // An object that removed itself in OnCreate never subscribed; removing an absent handler
        // does nothing, so no check is needed.
        World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>Loads the channel's ad configuration, sets each unit up with the SDK and makes the slots.</summary>
    public void InitAdParam()
    {
        ShowLog("current channel:" + channel);
        var folder = ConfigurationFolder + channel;
        // Assets that AdConfigurationCheck does not admit are dropped here and get neither a unit
        // nor slots.
        adParam = [.. World.Resources.LoadAll<AdData>(folder).Where(asset => AdConfigurationCheck.Admit(asset, $"{folder}/{asset.Name}", World.Log))];
        foreach (var asset in adParam)
        {
            if (string.IsNullOrEmpty(asset.adId))
            {
                ShowLog("error adid is null");
                // No SDK unit can be set up without an id, so the asset's keys would only ever ask for nothing.
                World.Log.Warning($"{folder}/{asset.Name}: field 'adId' is empty, so the ad unit is left out");
                continue;
            }
            // Assets with the same id and kind share one unit. If the first has param 1 and the
            // second param 5, the second is not set up again and takes param 1, so its slots use
            // the number the bridge knows. The table holds one entry per id, so the same id with
            // another kind is set up anew and replaces the entry.
            if (!adInitPool.TryGetValue(asset.adId, out var known) || known.adType != asset.adType)
            {
                InitAd(asset.adType, asset.adId, asset.openId, asset.param, asset.limit, asset.style);
            }
            else
            {
                asset.param = known.param;
            }
            // An asset may have a close key, a show key or both. The close slot is added first, so
            // it is the one SearchAdParam would find if both keys were equal.
            if (!string.IsNullOrEmpty(asset.closeKey))
            {
                CreateORVShowAD(asset, 0);
            }
            if (!string.IsNullOrEmpty(asset.showKey))
            {
                CreateORVShowAD(asset, 1);
            }
        }
    }

    /// <summary>Records the unit in the set-up table and sets it up with the SDK by kind.</summary>
    public void InitAd(InitAdType adType, string adId, string openId, int param, int limit, string style)
    {
        // Recorded even when there is no bridge, so later assets with this id still take over the
        // same param.
        adInitPool[adId] = new Ads { param = param, adType = adType };
        var bridge = orvBridge;
        switch (adType)
        {
            case InitAdType.initBanner:
                bridge?.InitBanner(adId, openId, param, limit);
                break;
            case InitAdType.initInterstitialAd:
            case InitAdType.initInterstitialVideoAd:
                bridge?.InitInterstitialAd(adId, openId, param, limit);
                break;
            case InitAdType.initNativeBanner:
            case InitAdType.initNativeBannerTemplate:
                bridge?.InitNativeBanner(adId, openId, param, limit);
                break;
            case InitAdType.initNativeInterstitialAd:
            case InitAdType.initNativeInterstitialTemplate:
                bridge?.InitNativeInterstitialAd(adId, openId, param, limit);
                break;
            case InitAdType.initRewardVideo:
                bridge?.InitRewardVideo(adId, openId, param, limit);
                break;
            case InitAdType.initNativePatch:
                bridge?.InitNativePatch(adId, openId, param, limit);
                break;
            case InitAdType.initIcon:
                bridge?.InitSpecAd(adId, openId, param, limit);
                break;
            default:
                // initFullVideo: full videos load on demand when shown, so they get no set-up call.
                break;
        }
    }

    /// <summary>Makes the show slot (<paramref name="type"/> 1) or the close slot (any other) of an asset.</summary>
    public void CreateORVShowAD(AdData ad, int type)
    {
        // The same number also goes to GetTyep, which picks the operation for the ad's kind, so
        // isClose and showAdType come from one choice.
        var show = type == 1;
        // A close slot gets the lock, interval, cool-down, pause and delay fields too, but
        // ShowAdData and RequestAd pass over them when isClose is set.
        var slot = new ORVShowAD
        {
            isClose = !show,
            key = show ? ad.showKey : ad.closeKey,
            showAdType = ORVEditorTools.GetTyep(ad.adType, type),
            isFirst = ad.isFirst,
            isInterval = ad.isInterval,
            interval = ad.interval,
            stopInterval = ad.stopInterval,
            param = ad.param,
            isPause = ad.isPause,
            isCD = ad.isCD,
            CDTime = ad.CDTime,
            stopCDTime = ad.stopCDTime,
            isDealyTime = ad.isDealyTime,
            delayTime = ad.delayTime,
            isRefresh = ad.isRefresh,
            refreshTime = ad.refreshTime,
            isRemoveKey = ad.isRemoveKey,
            removeKey = ad.removeKey,
            isBannerRefreshForScene = ad.isBannerRefreshForScene,
            sceneName = ad.sceneName,
        };
        if (!show)
        {
            if (ad.isRefresh)
            {
                // Closing a repeating unit also ends the repetition of its show key.
                slot.isRemoveKey = true;
                // This replaces a removeKey set in the asset. When the close request reaches
                // RequestAd, the show key leaves adRefreshPool and AdRefreshPool stops asking for
                // it.
                slot.removeKey = ad.showKey;
            }
            showAdList.Add(slot);
            return;
        }
        // Only show slots get this far. OnSceneLoaded compares their sceneName with the loaded
        // scene and makes the match the current banner by its key.
        if (slot.isBannerRefreshForScene)
        {
            sceneBanners.Add(slot);
        }
        showAdList.Add(slot);
    }

    /// <summary>
    /// Returns null when the template is missing, and OnCreate carries on. Without a bridge,
    /// requests reach no SDK and HoldsClock refuses to stop the clock; without the tools object,
    /// toasts stay queued.
    /// </summary>
    private SceneObject? MakeFromTemplate(string name)
    {
        var template = World.Resources.Load<Template>(name);
        if (template is null)
        {
            World.Log.Error($"the ad scheduler cannot start: there is no template '{name}'");
            return null;
        }
        return template.Instantiate(World);
    }
}
