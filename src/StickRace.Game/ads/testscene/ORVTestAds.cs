using System.Globalization;
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace ORVAdManager;

/// <summary>
/// Placeholder ads on screen, away from a device: a native banner, a native interstitial, a native patch and a full
/// video. Closing the interstitial reports the close to the scheduler as the Android side would.
/// </summary>
public sealed class ORVTestAds : Component
{
    public const string ObjectName = "ORVTestAds";

    private int nowNativeInterstitialParam;
    public SceneObject? nativeBanner;
    public SceneObject? nativeInterstitial;
    public SceneObject? nativePatch;
    public SceneObject? fullVideo;
    public List<Sprite?> ads = [];

    /// <summary>Where the placeholders' pictures are drawn from; a test may seed it, else the world's streams give one.</summary>
    public RandomStream? random;

    /// <summary>The param of the placeholder interstitial last shown.</summary>
    public int NowNativeInterstitialParam => nowNativeInterstitialParam;

    protected override void OnFirstFrame()
    {
        // One test object per game: it takes the name, so a second copy (from loading the test scene again) finds it.
        foreach (var other in World.AllObjects)
        {
            if (other != SceneObject && other.IsAlive && other.ActiveInHierarchy && other.Name == ObjectName)
            {
                World.Destroy(SceneObject);
                return;
            }
        }
        SceneObject.Name = ObjectName;
        World.KeepAcrossSceneLoads(SceneObject);
    }

    public void ShowNativeBanner()
    {
        if (nativeBanner is null)
        {
            return;
        }
        nativeBanner.SetActive(false);
        if (Input.ScreenWidth > Input.ScreenHeight && nativeBanner.GetComponent<UIRect>() is { } rect)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0);
            rect.SetSize(new Vector2(1000, 150));
        }
        Picture(nativeBanner);
        nativeBanner.SetActive(true);
    }

    public void ShowFullVideo() => Reshow(fullVideo);

    public void ShowNativeInterstitial(int param)
    {
        nowNativeInterstitialParam = param;
        if (nativeInterstitial is null)
        {
            return;
        }
        nativeInterstitial.SetActive(false);
        if (nativeInterstitial.Transform.Find("Panel") is { } panel)
        {
            Picture(panel.SceneObject);
        }
        nativeInterstitial.SetActive(true);
    }

    public void ShowNativePatch() => Reshow(nativePatch);

    public void CloseNativeBanner() => nativeBanner?.SetActive(false);

    public void CloseNativePatch() => nativePatch?.SetActive(false);

    public void CloseNativeInterstitial()
    {
        nativeInterstitial?.SetActive(false);
        World.Find(ORVKelmAdManager.ObjectName)?.SendMessage("NativeInterstitialClose",
            nowNativeInterstitialParam.ToString(CultureInfo.InvariantCulture));
    }

    public void PlayVideo() => World.Log.Info("播放");

    /// <summary>Each show deactivates and reactivates its placeholder, so its own components start afresh.</summary>
    private void Reshow(SceneObject? placeholder)
    {
        if (placeholder is null)
        {
            return;
        }
        placeholder.SetActive(false);
        Picture(placeholder);
        placeholder.SetActive(true);
    }

    private void Picture(SceneObject target)
    {
        var image = target.GetComponent<Image>();
        var choices = Math.Min(4, ads.Count);
        if (image is null || choices == 0)
        {
            return;
        }
        image.Sprite = ads[(random ??= World.Random.NewStream()).Next(0, choices)];
    }
}
