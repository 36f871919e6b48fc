/*
 * Checks the bridge between the game and the Android activity in both directions. Outgoing, each
 * operation must become one call with the right method name and arguments. Incoming, reports carry
 * a type and a param as JSON strings, and the bridge passes the param to the callback list for
 * that kind of unit. Reward requests leave state behind that decides how later failure and close
 * reports are handled, so the order of calls within those tests matters. Malformed reports must be
 * logged and otherwise have no effect.
 */
using ORVAdManager;
using ORVType;
using StickRace.Engine.Platform;
using static StickRace.Game.Tests.Ads.AdsWorld;

namespace StickRace.Game.Tests.Ads;

public sealed class BridgeTests
{
    /// <summary>
    /// Each row holds a label, the operation and the expected call as the activity records it. The
    /// second argument, "open", is passed on by some operations, but the initWaterFall ones send an
    /// empty string instead. The patch operations choose by param: 2568 goes to the float icon
    /// methods, while 2567 and 8 go to the patch methods. MoreGame takes no argument and sends a
    /// fixed 3.
    /// </summary>
    public static TheoryData<string, Action<ORVBridge>, string> Calls => new()
    {
        { "InitBanner", b => b.InitBanner("ad", "open", 3, -1), "initBanner(\"ad\", \"open\", 3, -1)" },
        { "ShowBanner", b => b.ShowBanner(3), "showBanner(3)" },
        { "CloseBanner", b => b.CloseBanner(3), "closeBanner(3)" },
        { "InitInterstitialAd", b => b.InitInterstitialAd("ad", "open", 3, 2), "initInterstitialAd(\"ad\", \"open\", 3, 2)" },
        { "ShowInterstitialAd", b => b.ShowInterstitialAd(3), "showInterstitialAd(3)" },
        { "InitRewardVideo", b => b.InitRewardVideo("ad", "open", 3, 2), "initWaterFallRewardAd(\"ad\", \"\", 3, 2)" },
        { "ShowRewardVideo", b => b.ShowRewardVideo(3), "showWaterFallRewardAd(3)" },
        { "InitNativeBanner", b => b.InitNativeBanner("ad", "open", 3, 2), "initWaterFallBannerAd(\"ad\", \"\", 3, 2)" },
        { "InitNativePatch icon", b => b.InitNativePatch("ad", "open", 2568, 2), "initWaterFallFloatIconAd(\"ad\", \"\", 2568, 2)" },
        { "InitNativePatch", b => b.InitNativePatch("ad", "open", 2567, 2), "initWaterFallPatchAd(\"ad\", \"\", 2567, 2)" },
        { "ShowNativePatch icon", b => b.ShowNativePatch(2568), "showWaterFallFloatIconAd(2568)" },
        { "ShowNativePatch", b => b.ShowNativePatch(8), "showWaterFallPatchAd(8)" },
        { "CloseNativePatch icon", b => b.CloseNativePatch(2568), "closeWaterFallFloatIconAd(2568)" },
        { "CloseNativePatch", b => b.CloseNativePatch(8), "closeWaterFallPatchAd(8)" },
        { "ShowNativeBanner", b => b.ShowNativeBanner(3), "showWaterFallBannerAd(3)" },
        { "CloseNativeBanner", b => b.CloseNativeBanner(3), "closeWaterFallBannerAd(3)" },
        { "InitNativeInterstitialAd", b => b.InitNativeInterstitialAd("ad", "open", 3, 2), "initWaterFallInterstitialAd(\"ad\", \"\", 3, 2)" },
        { "ShowNativeInterstitialAd", b => b.ShowNativeInterstitialAd(3), "showWaterFallInterstitialAd(3)" },
        { "CloseNativeInterstitialAd", b => b.CloseNativeInterstitialAd(3), "closeWaterFallInterstitialAd(3)" },
        { "InitSpecAd", b => b.InitSpecAd("ad", "open", 3, 2), "initSpecAd(\"ad\", \"open\", 3, 2)" },
        { "ShowSpecAd", b => b.ShowSpecAd(3), "showSpecAd(3)" },
        { "InitFullVideo", b => b.InitFullVideo("ad", "open", 3, 2), "initFullVideo(\"ad\", \"open\", 3, 2)" },
        { "ShowFullVideo", b => b.ShowFullVideo(3), "showFullVideo(3)" },
        { "OnQuitGame", b => b.OnQuitGame(), "onQuitGame()" },
        { "MoreGame", b => b.MoreGame(), "jump(3)" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_operation_calls_its_Android_method_with_its_arguments_in_order(string operation, Action<ORVBridge> call, string expected)
    {
        // Started without ad units, so no set-up calls are recorded and the list must hold the one
        // expected call alone.
        var ads = Start(Channel.OPPO);

        call(ads.Bridge);

        // Comparing the whole list also fails on an extra call. The label and the recorded calls
        // go into the message, as a delegate says little in a failed row.
        Assert.True(ads.Activity!.Calls.SequenceEqual([expected]), $"{operation}: {string.Join("; ", ads.Activity.Calls)}");
    }

    [Fact]
    public void Without_an_activity_every_call_does_nothing()
    {
        var ads = Start(Channel.OPPO, withActivity: false);

        // Reuses the table above, so an operation added there is also tried without an activity.
        // The delegate is the second item of each row.
        foreach (var call in Calls)
        {
            ((Action<ORVBridge>)call[1])(ads.Bridge);
        }

        Assert.False(ads.Bridge.HasActivity);
        Assert.Empty(ads.Log.Errors);
    }

    /// <summary>
    /// A completed reward arms the bridge to swallow one close of type 60. The first close below is
    /// dropped and the second gets through, so the list ends with a single "5".
    /// </summary>
    [Fact]
    public void The_close_of_the_native_banner_after_a_completed_reward_is_swallowed_once()
    {
        var ads = Start(Channel.OPPO);
        var rewards = new List<string>();
        var bannerCloses = new List<string>();
        ads.Bridge.RewardCompleteCallBack.Add(rewards.Add);
        ads.Bridge.NativeBannerCloseCallBack.Add(bannerCloses.Add);

        ads.Bridge.ShowRewardVideo(5);
        ads.Report("onAdComplete", "140", "5");
        ads.Report("onAdClose", "60", "5");
        ads.Report("onAdClose", "60", "5");

        Assert.Equal(["5"], rewards);
        Assert.Equal(["5"], bannerCloses);
        // The completion also ends the pending request, so a later failure report would not count
        // as a failed reward.
        Assert.False(ads.Bridge.isRequestReward);
    }

    /// <summary>
    /// English gets the English text; an unknown language gets the Chinese one, which is thus the
    /// fallback.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Advertisement request failed")]
    [InlineData(SystemLanguage.Chinese, "广告加载失败")]
    [InlineData(SystemLanguage.Unknown, "广告加载失败")]
    public void A_requested_reward_that_fails_shows_one_toast_in_the_system_language(SystemLanguage language, string toast)
    {
        var ads = Start(Channel.OPPO);
        ads.World.Platform.Language = language;
        var toasts = new List<string>();
        var failures = new List<string>();
        ads.Bridge.ShowToast.Add(toasts.Add);
        ads.Bridge.RewardFailCallBack.Add(failures.Add);

        // No reward has been requested yet, so this failure must stay silent.
        ads.Report("onAdFailed", "140", "5");
        Assert.Empty(toasts);

        // The request arms the bridge for one failure. The first report shows the toast and calls
        // the failure list; the second finds no request pending and does neither.
        ads.Bridge.ShowRewardVideo(5);
        ads.Report("onAdFailed", "140", "5");
        ads.Report("onAdFailed", "140", "5");

        Assert.Equal([toast], toasts);
        Assert.Equal(["5"], failures);
    }

    /// <summary>
    /// For interstitials and patches, a failure reaches the same list as a close, so whoever waits
    /// for the end of the ad is released either way. Rows with an empty list name are reports that
    /// none of the registered lists may receive.
    /// </summary>
    [Theory]
    [InlineData("onAdClose", "30", "interstitial")]
    [InlineData("onAdFailed", "30", "interstitial")]
    [InlineData("onAdClose", "120", "native interstitial")]
    [InlineData("onAdFailed", "120", "native interstitial")]
    [InlineData("onAdClose", "80", "patch")]
    [InlineData("onAdFailed", "80", "patch")]
    [InlineData("onAdFailed", "60", "banner")]
    [InlineData("onAdReady", "140", "ready")]
    [InlineData("onAdClose", "140", "")]
    [InlineData("onAdReady", "30", "")]
    [InlineData("onAdComplete", "30", "")]
    public void Reports_reach_the_list_of_their_unit_kind(string report, string type, string list)
    {
        var ads = Start(Channel.OPPO);
        var reached = new List<string>();
        var bridge = ads.Bridge;
        // Each list adds its own label, so a report sent to the wrong list, or to two lists,
        // changes the result.
        bridge.InterstitialCloseCallBack.Add(p => reached.Add("interstitial " + p));
        bridge.NativeInterstitialCloseCallBack.Add(p => reached.Add("native interstitial " + p));
        bridge.NativePatchCloseCallBack.Add(p => reached.Add("patch " + p));
        bridge.NativeBannerCloseCallBack.Add(p => reached.Add("banner " + p));
        bridge.IsRewardAdAvaliable.Add(p => reached.Add("ready " + p));
        bridge.RewardCompleteCallBack.Add(p => reached.Add("reward " + p));

        ads.Report(report, type, "7");

        // An empty name stands for no call at all; otherwise exactly one list must have been
        // called, with the param unchanged.
        Assert.Equal(list.Length == 0 ? [] : [list + " 7"], reached);
    }

    /// <summary>
    /// The rows cover text that is not JSON, JSON that is not an object, a missing type, an unknown
    /// type, and type or param given as a number instead of a string. Others have a param that is
    /// not a number or is too large for an int, an unterminated string, a lone surrogate and null.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[\"30\", \"7\"]")]
    [InlineData("\"30\"")]
    [InlineData("{\"param\":\"7\"}")]
    [InlineData("{\"type\":30,\"param\":\"7\"}")]
    [InlineData("{\"type\":\"31\",\"param\":\"7\"}")]
    [InlineData("{\"type\":\"30\",\"param\":\"seven\"}")]
    [InlineData("{\"type\":\"30\",\"param\":\"99999999999\"}")]
    [InlineData("{\"type\":\"30\",\"param\":7}")]
    [InlineData("{\"param\":\"7\",\"msg\":\"LONG")]
    [InlineData("{\"type\":\"\\uD800\",\"param\":\"7\"}")]
    [InlineData(null)]
    public void A_malformed_report_is_ignored_and_logged(string? report)
    {
        // The unit is shown and waiting for its close report with type 30 and param 7. Many of the
        // rows are near misses of that report, so one accepted by mistake would run the callback.
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initInterstitialAd, 7, "nat")]);
        var ran = false;
        ads.Request("nat", () => ran = true);
        ads.Run(1);
        var linesBefore = ads.OrvLines.Length;
        // Grown here to 10,000 characters, so that the row itself stays short. A null report stays
        // null.
        report = report?.Replace("LONG", new string('x', 10_000));

        foreach (var method in (string[])["onAdClose", "onAdFailed", "onAdReady", "onAdComplete"])
        {
            // Sent straight to the scene object, because Report would wrap the text in well-formed
            // JSON.
            ads.Bridge.SceneObject.SendMessage(method, report);
        }

        Assert.False(ran);
        // Bad input is noted in the layer's own log lines but must not count as an error. At least
        // one line has to be added over the four methods.
        Assert.Empty(ads.Log.Errors);
        Assert.True(ads.OrvLines.Length > linesBefore);
    }
}
