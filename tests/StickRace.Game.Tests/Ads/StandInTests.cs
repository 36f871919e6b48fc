using ORVAdManager;
using ORVType;
using StickRace.AdStandIn;
using StickRace.Engine.UI;
using static StickRace.Game.Tests.Ads.AdsWorld;

namespace StickRace.Game.Tests.Ads;

/// <summary>The ads layer end to end: the game's content for a channel, the bridge, and the desktop's SDK stand-in.</summary>
public sealed class StandInTests
{
    [Fact]
    public void A_pausing_interstitial_shows_a_placeholder_whose_close_runs_the_callback_and_restarts_the_clock()
    {
        var ads = StartWithStandIn(Channel.OPPO, StandInScript.Scripted());
        var standIn = ads.StandIn!;
        var started = false;

        ads.Request("start", () => started = true);
        ads.Run(3);
        var overlay = standIn.Overlay(StandInAdKind.Interstitial);
        Assert.True(overlay.IsShown);
        // The overlay must carry the param that the scheduler holds for the key, which ties the
        // placeholder to the unit requested.
        Assert.Equal(ads.Scheduler.SearchAdParam("start")!.param, overlay.Param);
        Assert.Equal(0, ads.TimeScale);
        Assert.False(started);

        ads.Tap(overlay.Close!);

        Assert.True(started);
        Assert.False(overlay.IsShown);
        Assert.Equal(1, ads.TimeScale);
    }

    [Fact]
    public void With_the_channel_NONE_there_is_no_stand_in_and_callbacks_run_at_once()
    {
        // The script is passed all the same, which shows that the channel alone decides. Request
        // returns true and no run of the world is needed, as there is no ad to wait for.
        var ads = StartWithStandIn(Channel.NONE, StandInScript.Scripted());

        Assert.True(ads.Request("start"));
        Assert.Null(ads.StandIn);
        Assert.False(ads.Bridge.HasActivity);
    }

    [Fact]
    public void A_reward_video_loads_plays_and_reports_complete_then_the_close_the_bridge_swallows()
    {
        // The load is answered after 1 s, so the video is not available at first and is at 1.1 s.
        // A length of 2 s puts the progress bar near one half after 1 s of play and at exactly 1
        // after 2.1 s.
        var script = StandInScript.Scripted().Answer("initWaterFallRewardAd", StandInOutcome.Fill, 1);
        script.VideoSeconds = 2;
        var ads = StartWithStandIn(Channel.VIVO, script);
        var standIn = ads.StandIn!;
        var rewards = 0;
        var bannerCloses = 0;
        ads.Bridge.NativeBannerCloseCallBack.Add(_ => bannerCloses++);

        Assert.False(ORVGlobal.IsRewardAdAvaliable(ads.World, "video"));
        ads.RunSeconds(1.1);
        Assert.True(ORVGlobal.IsRewardAdAvaliable(ads.World, "video"));

        ads.Request("video", () => rewards++);
        ads.Run(3);
        var video = standIn.Overlay(StandInAdKind.RewardVideo);
        Assert.True(video.IsShown);
        // The close button is inactive while the video has just begun, so the player cannot leave
        // before the reward is earned.
        Assert.False(video.Close!.SceneObject.ActiveSelf);
        ads.RunSeconds(1);
        Assert.InRange(video.Progress!.FillAmount, 0.4f, 0.6f);
        ads.RunSeconds(1.1);
        Assert.Equal(1, video.Progress.FillAmount);

        ads.Tap(video.Close);

        // Completion and close arrive as two reports, yet the reward is given once. The close does
        // not reach the native banner's close callbacks, and isComplete is false again, ready for
        // the next video.
        Assert.Equal(1, rewards);
        Assert.Equal(0, bannerCloses);
        Assert.False(ads.Bridge.isComplete);
    }

    /// <summary>
    /// The first row loads the video but fails on showing it. The second never answers the load, so
    /// no video is ready when the key is requested. Both must end in the same toast and without a
    /// reward.
    /// </summary>
    [Theory]
    [InlineData("showWaterFallRewardAd", StandInOutcome.Fail)]
    [InlineData("initWaterFallRewardAd", StandInOutcome.Silent)]
    public void A_reward_that_fails_or_never_loaded_shows_the_failure_toast(string method, StandInOutcome outcome)
    {
        var ads = StartWithStandIn(Channel.OPPO, StandInScript.Scripted().Answer(method, outcome));
        var rewarded = false;
        ads.Run(2);

        ads.Request("video", () => rewarded = true);
        ads.Run(3);

        Assert.False(rewarded);
        Assert.False(ads.StandIn!.Overlay(StandInAdKind.RewardVideo).IsShown);
        Assert.Contains(ads.World.FindObjectsOfType<Text>(), t => t.Value == ORVBridge.RewardFailedEnglish);
    }

    [Fact]
    public void An_interstitial_without_fill_reports_a_failure_that_runs_the_callback_like_a_close()
    {
        // The half second before the failure leaves time to see the clock stopped at 0. A failure
        // that did not run the callback would leave the game paused for good.
        var ads = StartWithStandIn(Channel.OPPO, StandInScript.Scripted().Answer("showInterstitialAd", StandInOutcome.Fail, 0.5f));
        var started = false;

        ads.Request("start", () => started = true);
        ads.Run(3);
        Assert.Equal(0, ads.TimeScale);
        ads.RunSeconds(0.6);

        Assert.True(started);
        Assert.Equal(1, ads.TimeScale);
        Assert.False(ads.StandIn!.Overlay(StandInAdKind.Interstitial).IsShown);
    }

    [Fact]
    public void The_banner_placeholder_refreshes_when_asked_again_and_closes_when_switched_off()
    {
        var ads = StartWithStandIn(Channel.OPPO, StandInScript.Scripted());
        var banner = ads.StandIn!.Overlay(StandInAdKind.Banner);

        ORVGlobal.StartAds(ads.World).CallRefreshBanner("ban", true);
        ads.Run(1);
        Assert.True(banner.IsShown);
        // Just over 30 s later one further show has been made without another request, so the
        // count is 2 and not 1.
        ads.RunSeconds(30.1);
        Assert.Equal(2, banner.Shows);

        // The banner is gone before the world runs again, so switching it off takes effect inside
        // the call.
        ORVGlobal.StartAds(ads.World).CallRefreshBanner("ban", false);
        Assert.False(banner.IsShown);
    }

    [Fact]
    public void The_float_icon_and_the_patch_show_and_close_through_their_keys()
    {
        var ads = StartWithStandIn(Channel.HUAWEI, StandInScript.Scripted());
        var icon = ads.StandIn!.Overlay(StandInAdKind.FloatIcon);
        var patch = ads.StandIn.Overlay(StandInAdKind.Patch);

        ads.Request("flo");
        ads.Request("pat");
        // The icon and the patch are looked for after 1.1 s, not after a few runs as with the
        // interstitial. Their close keys need only the short run.
        ads.RunSeconds(1.1);
        Assert.True(icon.IsShown);
        Assert.Equal(AdData.FloatIconParam, icon.Param);
        Assert.True(patch.IsShown);

        ads.Request("cflo");
        ads.Request("cpat");
        ads.Run(3);
        Assert.False(icon.IsShown);
        Assert.False(patch.IsShown);
    }

    [Fact]
    public void The_stand_in_refuses_calls_the_SDK_does_not_have()
    {
        var ads = StartWithStandIn(Channel.OPPO, StandInScript.Scripted());
        var standIn = ads.StandIn!;

        // Three kinds of refusal are checked: an unknown method name, a string where showBanner
        // takes a number, and an initBanner call with three arguments instead of ad id, open id,
        // param and limit. A misspelt call therefore fails in the test and is not quietly ignored.
        Assert.Throws<MissingMethodException>(() => standIn.Call("showSplash", 3));
        Assert.Throws<ArgumentException>(() => standIn.Call("showBanner", "3"));
        Assert.Throws<ArgumentException>(() => standIn.Call("initBanner", "id", 3, 4));
        // A refused name must leave no entry in Calls, or tests that count calls would be wrong.
        Assert.DoesNotContain(standIn.Calls, c => c.Method == "showSplash");
    }

    [Fact]
    public void Start_up_sets_every_unit_of_the_channel_up_with_the_stand_in()
    {
        var ads = StartWithStandIn(Channel.XIAOMI, StandInScript.Scripted());

        var inits = ads.StandIn!.Calls.Where(c => c.Method.StartsWith("init", StringComparison.Ordinal)).ToArray();

        // The count follows the units in the game's content for this channel, so adding or
        // removing one there changes it. Argument 2 is the param and argument 1 the open id, which
        // the initWaterFall calls pass as an empty string.
        Assert.Equal(7, inits.Length);
        Assert.Contains(inits, c => c.Method == "initWaterFallFloatIconAd" && c.Number(2) == AdData.FloatIconParam);
        Assert.All(inits.Where(c => c.Method.StartsWith("initWaterFall", StringComparison.Ordinal)), c => Assert.Equal("", c.Text(1)));
        Assert.Empty(ads.Log.Errors);
    }
}
