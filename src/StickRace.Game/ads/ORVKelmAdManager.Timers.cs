using ORVType;
using StickRace.Engine.Input;
using StickRace.Engine.Platform;
using StickRace.Engine.Scenes;

namespace ORVAdManager;

// Each frame: cool-downs, the pause, repetitions, the back key and the banner refresh; and the current banner.
public sealed partial class ORVKelmAdManager
{
    private readonly List<string> _keysThisFrame = [];

    /// <summary>The pair (key, shown); writing it switches the current banner.</summary>
    public (string key, bool shown) ShowBannerAble
    {
        get => showBannerAble;
        set
        {
            showBannerAble = value;
            var (key, shown) = value;
            if (shown)
            {
                if (!isRefresh || SearchAdParam(key) is null)
                {
                    return;
                }
                timer = 0;
                if (bannerParam is not null)
                {
                    CloseCurrentBanner();
                }
                bannerParam = SearchAdParam(key);
                RequestAd(bannerParam, bannerParam!.param, null);
            }
            else if (isRefresh && SearchAdParam(key) is not null && bannerParam is not null)
            {
                CloseCurrentBanner();
            }
        }
    }

    protected override void OnFrame()
    {
        if (!isLoad)
        {
            return;
        }
        Subtraction();
        PauseCheck();
        AdRefreshPool();
        if (Input.KeyPressed(Key.Backspace) || Input.KeyPressed(Key.Escape))
        {
            orvBridge?.OnQuitGame();
        }
        timer += Time.UnscaledDeltaTime;
        if (isRefresh && timer >= setBannerIntervalTime)
        {
            timer = 0;
            if (showBannerAble.shown && bannerParam is not null)
            {
                RequestAd(bannerParam, bannerParam.param, null);
            }
        }
    }

    /// <summary>Runs the cool-downs down on real time, so they also run while the game clock is stopped.</summary>
    public void Subtraction()
    {
        TakeKeys(CDTimePool);
        foreach (var key in _keysThisFrame)
        {
            CDTimePool[key] = Math.Max(0, CDTimePool[key] - Time.UnscaledDeltaTime);
        }
    }

    public void PauseCheck()
    {
        if (isPause && Time.TimeScale != 0)
        {
            Time.TimeScale = 0;
        }
    }

    /// <summary>Requests each repeating key again when its period of real time has passed.</summary>
    public void AdRefreshPool()
    {
        TakeKeys(adRefreshPool);
        foreach (var key in _keysThisFrame)
        {
            var left = adRefreshPool[key] - Time.UnscaledDeltaTime;
            if (left > 0)
            {
                adRefreshPool[key] = left;
                continue;
            }
            adRefreshPool[key] = SearchAdParam(key)?.refreshTime ?? 0;
            if (channel != Channel.NONE)
            {
                ShowAdData(key, null);
            }
        }
    }

    private void TakeKeys<T>(Dictionary<string, T> pool)
    {
        // The entries present when the step begins; the list is reused, so a steady frame allocates nothing.
        _keysThisFrame.Clear();
        foreach (var key in pool.Keys)
        {
            _keysThisFrame.Add(key);
        }
    }

    private void CloseCurrentBanner()
    {
        var banner = bannerParam!;
        // The bridge call does nothing without an activity; with the desktop stand-in it closes its overlay.
        if (banner.showAdType == ShowAdType.showNativeBanner)
        {
            orvBridge?.CloseNativeBanner(banner.param);
        }
        else
        {
            orvBridge?.CloseBanner(banner.param);
        }
        // Away from a device the placeholder banner of the ad test scene stands for the banner.
        if (World.Platform.Identity != RuntimePlatform.Android)
        {
            World.FindObjectOfType<ORVTestAds>()?.SceneObject.SendMessage("CloseNativeBanner");
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!isRefresh)
        {
            return;
        }
        foreach (var slot in sceneBanners)
        {
            if (slot.sceneName == scene.Name)
            {
                ShowBannerAble = (slot.key, true);
            }
        }
    }
}
