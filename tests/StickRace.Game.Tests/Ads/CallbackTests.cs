/*
 * Drives ad requests through a simulated world and checks what the game gets back once the Android
 * side reports. A test builds its world with Start, asks for a unit by key, lets the world run so
 * the request is handled, then sends a report made of a name, a type code and the unit's id.
 * Sending the same report again, or a contrary one after it, shows that a callback is used up by
 * the first. The toast test stands apart and checks a message's parent and lifetime.
 */
using ORVAdManager;
using ORVType;
using StickRace.Engine.UI;
using static StickRace.Game.Tests.Ads.AdsWorld;

namespace StickRace.Game.Tests.Ads;

public sealed class CallbackTests
{
    private static AdsWorld Reward() => Start(Channel.OPPO, [Unit(InitAdType.initRewardVideo, 5, "video")]);

    [Fact]
    public void A_reward_callback_runs_once_on_the_complete_report()
    {
        var ads = Reward();
        var runs = 0;

        ads.Request("video", () => runs++);
        ads.Run(1);
        ads.Report("onAdComplete", "140", "5");
        ads.Report("onAdComplete", "140", "5");

        Assert.Equal(1, runs);
        Assert.Equal(["showWaterFallRewardAd(5)"], ads.Activity!.Shows);
    }

    [Fact]
    public void A_reward_failure_runs_its_failure_action_and_unmarks_the_unit()
    {
        var ads = Reward();
        var outcome = "";
        // Marks the key as available first, so the False at the end shows that the failure cleared
        // the mark.
        ads.Report("onAdReady", "140", "5");
        Assert.True(ORVGlobal.IsRewardAdAvaliable(ads.World, "video"));

        ORVGlobal.StartAds(ads.World).CallAds("video", () => outcome += "reward", () => outcome += "failed");
        ads.Run(1);
        ads.Report("onAdFailed", "140", "5");
        // A late completion must not pay out after a failure: if the reward action were still
        // waiting, outcome would read "failedreward".
        ads.Report("onAdComplete", "140", "5");

        Assert.Equal("failed", outcome);
        Assert.False(ORVGlobal.IsRewardAdAvaliable(ads.World, "video"));
        Assert.Contains(ads.World.FindObjectsOfType<Text>(), t => t.Value == ORVBridge.RewardFailedEnglish);
    }

    [Theory]
    [InlineData("video", true)]
    [InlineData("nothing", false)]
    public void A_key_is_available_when_its_reward_unit_reported_ready(string key, bool available)
    {
        var ads = Reward();

        ads.Report("onAdReady", "140", "5");

        Assert.Equal(available, ORVGlobal.IsRewardAdAvaliable(ads.World, key));
    }

    /// <summary>
    /// Closing and failing both end an interstitial, so the game moves on either way. Type "30"
    /// goes with the plain kind, "120" with both native kinds.
    /// </summary>
    [Theory]
    [InlineData(InitAdType.initInterstitialAd, "onAdClose", "30")]
    [InlineData(InitAdType.initInterstitialAd, "onAdFailed", "30")]
    [InlineData(InitAdType.initNativeInterstitialAd, "onAdClose", "120")]
    [InlineData(InitAdType.initNativeInterstitialTemplate, "onAdFailed", "120")]
    public void An_interstitial_closed_or_failed_runs_the_game_callback_once(InitAdType kind, string report, string type)
    {
        var ads = Start(Channel.OPPO, [Unit(kind, 7, "nat")]);
        var runs = 0;

        ads.Request("nat", () => runs++);
        ads.Run(1);
        ads.Report(report, type, "7");
        ads.Report(report, type, "7");

        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_later_request_for_the_same_unit_replaces_the_waiting_callback()
    {
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initInterstitialAd, 7, "nat")]);
        var runs = "";

        ads.Request("nat", () => runs += "first");
        ads.Run(1);
        ads.Request("nat", () => runs += "second");
        ads.Run(1);
        // One close answers both requests. If the first callback had been kept, runs would be
        // "firstsecond".
        ads.Report("onAdClose", "30", "7");

        Assert.Equal("second", runs);
    }

    [Fact]
    public void A_failing_game_callback_still_restarts_the_clock()
    {
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initInterstitialAd, 7, "nat", configure: a => a.isPause = true)]);

        // The exception must end up in the error log without skipping the step that restores the
        // time scale.
        ads.Request("nat", () => throw new InvalidOperationException("game failed"));
        ads.Run(3);
        ads.Report("onAdClose", "30", "7");

        Assert.Equal(1, ads.TimeScale);
        Assert.Contains(ads.Log.Errors, e => e.Contains("game failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_toast_through_the_facade_is_shown_on_the_tools_canvas()
    {
        var ads = Start(Channel.OPPO);

        ORVGlobal.ShowToast(ads.World, "saved");

        var toast = Assert.Single(ads.World.FindObjectsOfType<Text>(), t => t.Value == "saved");
        Assert.Equal(ads.Scheduler.orvToolsObj!.Transform, toast.Transform.Root);
        // 2.5 seconds outlasts the toast, which has to remove itself.
        ads.RunSeconds(2.5);
        Assert.DoesNotContain(ads.World.FindObjectsOfType<Text>(), t => t.Value == "saved");
    }
}
