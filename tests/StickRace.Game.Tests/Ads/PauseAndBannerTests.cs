/*
 * Checks how interstitials stop and restart the game clock and how the current banner is switched
 * and refreshed. Pause tests set a time scale, request a unit marked isPause, run the world until
 * the pause holds, then report a close or failure and read TimeScale and the scheduler's isPause.
 * Banner tests write the current banner through CallRefreshBanner or a scene load, let the 30
 * second interval pass, and compare the ordered calls on the activity. That order matters, since
 * an old banner has to be closed before the next is shown.
 */
using ORVAdManager;
using ORVType;
using static StickRace.Game.Tests.Ads.AdsWorld;

namespace StickRace.Game.Tests.Ads;

public sealed class PauseAndBannerTests
{
    /// <summary>
    /// Both units pause the game, which lets tests overlap two pauses. The extra rules reach unit 5
    /// alone and run after isPause is set, so they could also override it.
    /// </summary>
    private static AdsWorld PausingInterstitials(bool withActivity = true, Action<OPPOData>? rules = null) => Start(Channel.OPPO,
    [
        Unit(InitAdType.initInterstitialAd, 5, "nat", configure: a => { a.isPause = true; rules?.Invoke(a); }),
        Unit(InitAdType.initNativeInterstitialAd, 6, "pat", configure: a => a.isPause = true),
    ], withActivity);

    [Fact]
    public void A_pausing_interstitial_runs_the_game_callback_before_the_clock_restarts()
    {
        var ads = PausingInterstitials();
        // A scale other than 1 tells restoring the earlier value apart from simply resetting to 1.
        ads.TimeScale = 0.5f;
        float? scaleInCallback = null;

        ads.Request("nat", () => scaleInCallback = ads.TimeScale);
        ads.Run(3);
        Assert.Equal(0, ads.TimeScale);
        Assert.True(ads.Scheduler.isPause);
        Assert.Null(scaleInCallback);

        ads.Report("onAdClose", "30", "5");

        // The game's callback sees 0, so it runs while the clock is still stopped; the scale comes
        // back afterwards.
        Assert.Equal(0f, scaleInCallback);
        Assert.Equal(0.5f, ads.TimeScale);
        Assert.False(ads.Scheduler.isPause);
        Assert.Equal("game resum : timeScale = 0.5", ads.OrvLines.Last());
    }

    /// <summary>
    /// The rows swap which unit ends first and let the last one end by failure, so the result
    /// cannot depend on closing order.
    /// </summary>
    [Theory]
    [InlineData("onAdClose", "30", "5", "onAdClose", "120", "6")]
    [InlineData("onAdClose", "120", "6", "onAdFailed", "30", "5")]
    public void Overlapping_pauses_restore_the_scale_from_before_the_first_once_the_last_has_closed(
        string firstReport, string firstType, string firstParam, string lastReport, string lastType, string lastParam)
    {
        var ads = PausingInterstitials();
        ads.TimeScale = 0.8f;

        ads.Request("nat");
        ads.Run(3);
        // The second pause begins while the scale is already 0. Saving the scale again here would
        // restore 0 at the end in place of 0.8.
        ads.Request("pat");
        ads.Run(3);
        ads.Report(firstReport, firstType, firstParam);
        ads.Run(3);
        Assert.Equal(0, ads.TimeScale);
        Assert.True(ads.Scheduler.isPause);

        ads.Report(lastReport, lastType, lastParam);

        Assert.Equal(0.8f, ads.TimeScale);
        Assert.False(ads.Scheduler.isPause);
    }

    [Fact]
    public void A_second_show_of_a_unit_that_never_reported_its_close_does_not_keep_the_clock_stopped()
    {
        var ads = PausingInterstitials();

        ads.Request("nat");
        ads.Run(3);
        ads.Request("nat");
        ads.Run(3);
        // Two shows get a single close. A plain count of shows would stand at 2 - 1 = 1 and leave
        // the game frozen, so one unit may hold no more than one pause.
        ads.Report("onAdClose", "30", "5");

        Assert.Equal(1, ads.TimeScale);
        Assert.False(ads.Scheduler.isPause);
    }

    [Fact]
    public void A_pausing_request_refused_by_its_cool_down_leaves_the_clock_alone()
    {
        var ads = PausingInterstitials(rules: a => { a.isCD = true; a.CDTime = 30; });
        ads.Request("nat");
        ads.Run(2);
        ads.Report("onAdClose", "30", "5");
        ads.Run(2);

        // This request falls within the cool-down of 30. No ad appears, so no close would ever
        // come to undo a pause.
        ads.Request("nat");
        ads.Run(3);

        Assert.Equal(1, ads.TimeScale);
        Assert.False(ads.Scheduler.isPause);
    }

    /// <summary>
    /// Every unit here has isPause set, yet none may stop the clock: banners and reward videos are
    /// not interstitials, and without an activity no close report could arrive to restart it.
    /// </summary>
    [Theory]
    [InlineData(true, InitAdType.initBanner)]
    [InlineData(true, InitAdType.initRewardVideo)]
    [InlineData(false, InitAdType.initInterstitialAd)]
    public void Only_an_interstitial_that_can_report_its_close_stops_the_clock(bool withActivity, InitAdType kind)
    {
        var ads = Start(Channel.OPPO, [Unit(kind, 5, "nat", configure: a => a.isPause = true)], withActivity);

        ads.Request("nat");
        ads.Run(3);

        Assert.Equal(1, ads.TimeScale);
        Assert.False(ads.Scheduler.isPause);
    }

    /// <summary>
    /// Three banners with a refresh interval of 30 seconds. Unit 3 is also tied to the scene
    /// "Level" and can become current without a request.
    /// </summary>
    private static AdsWorld Banners(bool isRefresh = true) => Start(Channel.OPPO,
    [
        Unit(InitAdType.initBanner, 1, "ban"),
        Unit(InitAdType.initNativeBanner, 2, "ban2"),
        Unit(InitAdType.initNativeBannerTemplate, 3, "ban3", configure: a => { a.isBannerRefreshForScene = true; a.sceneName = "Level"; }),
    ], isRefresh: isRefresh, bannerInterval: 30);

    [Fact]
    public void Writing_ShowBannerAble_switches_the_current_banner_and_the_refresh_keeps_requesting_it()
    {
        var ads = Banners();
        var resolve = ORVGlobal.StartAds(ads.World);

        resolve.CallRefreshBanner("ban", true);
        Assert.Equal(["showBanner(1)"], ads.Activity!.Shows);
        // Just over one interval passes, so exactly one refresh is due.
        ads.RunSeconds(30.1);
        Assert.Equal(["showBanner(1)", "showBanner(1)"], ads.Activity.Shows);

        // The unknown key is stored in ShowBannerAble but does not displace the running banner:
        // "ban2" is still the one refreshed below.
        resolve.CallRefreshBanner("ban2", true).CallRefreshBanner("missing", true);
        Assert.Equal(("missing", true), ads.Scheduler.ShowBannerAble);
        ads.RunSeconds(30.1);
        Assert.Equal(["closeBanner(1)", "showWaterFallBannerAd(2)", "showWaterFallBannerAd(2)"], ads.Activity.Shows.Skip(2));

        resolve.CallRefreshBanner("ban2", false);
        // Two intervals pass after switching off, and the close stays the last call, so the
        // refresh has stopped.
        ads.RunSeconds(60.1);
        Assert.Equal(["closeWaterFallBannerAd(2)"], ads.Activity.Shows.Skip(5));
    }

    [Fact]
    public void A_template_native_banner_is_closed_as_a_plain_banner()
    {
        var ads = Banners();
        var resolve = ORVGlobal.StartAds(ads.World);

        // Unit 3 is shown with the waterfall call but closed with closeBanner, unlike unit 2
        // above, which uses the waterfall call both ways.
        resolve.CallRefreshBanner("ban3", true).CallRefreshBanner("ban", true);

        Assert.Equal(["showWaterFallBannerAd(3)", "closeBanner(3)", "showBanner(1)"], ads.Activity!.Shows);
    }

    /// <summary>
    /// Both conditions are needed: banner refresh switched on and the loaded scene's name equal to
    /// the unit's sceneName.
    /// </summary>
    [Theory]
    [InlineData(true, "Level", new[] { "showWaterFallBannerAd(3)" })]
    [InlineData(true, "Start", new string[0])]
    [InlineData(false, "Level", new string[0])]
    public void A_scene_banner_becomes_the_current_banner_when_its_scene_loads(bool isRefresh, string scene, string[] expected)
    {
        var ads = Banners(isRefresh);

        ads.World.Scenes.Load(scene);
        ads.Run(1);

        Assert.Equal(expected, ads.Activity!.Shows);
    }

    [Fact]
    public void Without_banner_refresh_ShowBannerAble_only_stores_the_pair()
    {
        var ads = Banners(isRefresh: false);

        ORVGlobal.StartAds(ads.World).CallRefreshBanner("ban", true);
        // 31 seconds is longer than the interval, so a refresh that was running by mistake would
        // show up as a call.
        ads.RunSeconds(31);

        Assert.Equal(("ban", true), ads.Scheduler.ShowBannerAble);
        Assert.Empty(ads.Activity!.Shows);
    }

    [Fact]
    public void The_back_key_asks_the_Android_side_to_quit()
    {
        var ads = Banners();

        ads.Input.PressKey(StickRace.Engine.Input.Key.Escape);
        ads.Run(3);

        Assert.Equal(["onQuitGame()"], ads.Activity!.Shows);
    }
}
