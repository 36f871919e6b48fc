/*
 * Checks what the scheduler builds from its ad units at start-up: the SDK set-up calls, the list
 * of show and close slots, and the copied configuration. Start makes a world with the given units
 * and runs the start-up, after which a test reads the recorded activity calls or the scheduler's
 * lists. Tests about showing go one step further, requesting a key and running the world before
 * they read the calls. The order of the units matters throughout, because both the sharing of ad
 * ids and the choice of slot for a key depend on it.
 */
using ORVAdManager;
using ORVType;
using StickRace.Engine.Core;
using static StickRace.Game.Tests.Ads.AdsWorld;

namespace StickRace.Game.Tests.Ads;

public sealed class StartupTests
{
    [Fact]
    public void Units_sharing_an_ad_id_and_kind_are_set_up_once_and_share_the_first_param()
    {
        var ads = Start(Channel.OPPO,
        [
            Unit(InitAdType.initInterstitialAd, 11, "nat", adId: "shared"),
            Unit(InitAdType.initInterstitialAd, 12, "cpat", adId: "shared"),
        ]);

        // Only the first unit causes a set-up call. The second has its param 12 replaced by 11 in
        // the unit and in its slot, so a later show names a param that the SDK was given.
        Assert.Equal(["initInterstitialAd(\"shared\", \"\", 11, -1)"], ads.Activity!.Calls);
        Assert.All(ads.Scheduler.showAdList, slot => Assert.Equal(11, slot.param));
        Assert.Equal(11, ads.Scheduler.adParam[1].param);
    }

    [Fact]
    public void Each_change_of_kind_along_the_load_order_sets_the_ad_id_up_again()
    {
        // The pool holds one entry per ad id, and a unit of another kind replaces it. Along
        // banner, native banner, banner the third unit thus meets the native entry and is set up
        // again, giving three calls and not two.
        var ads = Start(Channel.OPPO,
        [
            Unit(InitAdType.initBanner, 1, "a", adId: "same"),
            Unit(InitAdType.initNativeBanner, 2, "b", adId: "same"),
            Unit(InitAdType.initBanner, 3, "c", adId: "same"),
        ]);

        Assert.Equal(["initBanner(\"same\", \"\", 1, -1)", "initWaterFallBannerAd(\"same\", \"\", 2, -1)", "initBanner(\"same\", \"\", 3, -1)"],
            ads.Activity!.Calls);
        Assert.Equal(3, ads.Scheduler.adInitPool["same"].param);
    }

    /// <summary>
    /// The expected text lists ad id, open id, param and limit. Several kinds share one SDK method,
    /// and the initWaterFall calls get an empty open id even though the unit has one. A null means
    /// no call at all, which also covers the undefined value 42: it must pass without an exception.
    /// </summary>
    [Theory]
    [InlineData(InitAdType.initBanner, "initBanner(\"id-4\", \"open\", 4, 2)")]
    [InlineData(InitAdType.initInterstitialVideoAd, "initInterstitialAd(\"id-4\", \"open\", 4, 2)")]
    [InlineData(InitAdType.initNativeBannerTemplate, "initWaterFallBannerAd(\"id-4\", \"\", 4, 2)")]
    [InlineData(InitAdType.initNativeInterstitialTemplate, "initWaterFallInterstitialAd(\"id-4\", \"\", 4, 2)")]
    [InlineData(InitAdType.initRewardVideo, "initWaterFallRewardAd(\"id-4\", \"\", 4, 2)")]
    [InlineData(InitAdType.initIcon, "initSpecAd(\"id-4\", \"open\", 4, 2)")]
    [InlineData(InitAdType.initFullVideo, null)]
    [InlineData((InitAdType)42, null)]
    public void Each_kind_gets_its_set_up_call(InitAdType kind, string? expected)
    {
        var ads = Start(Channel.OPPO, [Unit(kind, 4, configure: a => { a.openId = "open"; a.limit = 2; })]);

        Assert.Equal(expected is null ? [] : [expected], ads.Activity!.Calls);
        // The units here have no key, and a unit without a key is set up but gets no slot.
        Assert.Empty(ads.Scheduler.showAdList);
    }

    [Fact]
    public void A_full_video_unit_without_a_set_up_call_is_still_shown()
    {
        // The slot is made independently of the set-up call, so the only call recorded is the show
        // with param 9.
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initFullVideo, 9, "video")]);

        ads.Request("video");
        ads.Run(1);

        Assert.Equal(["showFullVideo(9)"], ads.Activity!.Calls);
    }

    [Fact]
    public void The_close_slot_comes_before_the_show_slot_and_takes_over_a_key_both_carry()
    {
        // The first unit's close key is also the second unit's show key. A request takes the first
        // slot with its key, so "cpat" closes patch 8 and never gets as far as the last slot,
        // which would show interstitial 9.
        var ads = Start(Channel.OPPO,
        [
            Unit(InitAdType.initNativePatch, 8, "pat", "cpat"),
            Unit(InitAdType.initInterstitialAd, 9, "cpat", "onlyclose", a => a.isFirst = false),
        ]);
        var slots = ads.Scheduler.showAdList;

        Assert.Equal(["cpat", "pat", "onlyclose", "cpat"], slots.Select(s => s.key));
        Assert.Equal([true, false, true, false], slots.Select(s => s.isClose));
        // An interstitial's close slot keeps the show type, so requesting its close key shows the
        // ad.
        Assert.Equal(ShowAdType.showInterstitialAd, slots[2].showAdType);

        ads.Request("cpat");
        ads.Request("onlyclose");
        ads.Run(1);

        // A close slot passes no rule: the locked interstitial shows through its close key.
        Assert.Equal(["closeWaterFallPatchAd(8)", "showInterstitialAd(9)"], ads.Activity!.Shows);
    }

    [Fact]
    public void A_close_slot_of_a_repeating_unit_always_removes_the_repetition_of_its_show_key()
    {
        // The unit asks for no removal and names another key, and both settings are overridden.
        // Otherwise the banner would be closed while its 30 s repetition went on and brought it
        // back.
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initBanner, 1, "ban", "cban", a =>
        {
            a.isRefresh = true;
            a.refreshTime = 30;
            a.isRemoveKey = false;
            a.removeKey = "other";
        })]);
        var close = ads.Scheduler.showAdList[0];

        Assert.True(close.isClose);
        Assert.True(close.isRemoveKey);
        Assert.Equal("ban", close.removeKey);
        Assert.Equal(ShowAdType.closeBanner, close.showAdType);
    }

    [Fact]
    public void An_asset_without_an_ad_id_is_reported_and_left_out()
    {
        // The faulty unit comes first, to show that leaving it out does not stop the ones after it
        // from being read.
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initBanner, 1, "ban", adId: ""), Unit(InitAdType.initBanner, 2, "ban2")]);

        Assert.Contains("error adid is null", ads.OrvLines);
        Assert.Contains(ads.Log.Lines, l => l.Line.Contains("field 'adId' is empty", StringComparison.Ordinal));
        Assert.Equal(["ban2"], ads.Scheduler.showAdList.Select(s => s.key));
    }

    [Fact]
    public void Start_up_copies_the_configuration_and_logs_the_channel()
    {
        var ads = Start(Channel.XIAOMI, isRefresh: true, bannerInterval: 12);
        var scheduler = ads.Scheduler;

        Assert.Equal(Channel.XIAOMI, scheduler.channel);
        Assert.Equal(Channel.XIAOMI, ORVGlobal.GetChannel(ads.World));
        Assert.True(scheduler.isRefresh);
        Assert.Equal(12, scheduler.setBannerIntervalTime);
        // The channel line must be the first one the ads layer logs.
        Assert.Equal("current channel:XIAOMI", ads.OrvLines[0]);
        Assert.Equal(ORVBridge.ObjectName, scheduler.orvBridge!.Name);
        Assert.Equal(ORVTools.ObjectName, scheduler.orvToolsObj!.Name);
        Assert.Equal(ORVKelmAdManager.ObjectName, scheduler.Name);
    }

    [Fact]
    public void The_scheduler_bridge_and_tools_survive_scene_loads_and_the_bootstrap_makes_one_scheduler()
    {
        var ads = Start(Channel.OPPO);

        // The bootstrap has already run in Start, so this second call must find the existing
        // scheduler. Loading a scene would destroy ordinary objects, and two schedulers would each
        // answer a request.
        ORVInit.AdManageInit(ads.World);
        ads.World.Scenes.Load("Level");
        ads.Run(2);

        Assert.Single(ads.World.FindObjectsOfType<ORVKelmAdManager>());
        Assert.True(ORVInit.isInit(ads.World));
        Assert.NotNull(ads.World.Find(ORVBridge.ObjectName));
        Assert.NotNull(ads.World.Find(ORVTools.ObjectName));
    }

    [Fact]
    public void A_toast_asked_for_before_the_tools_object_exists_is_shown_when_it_is_made()
    {
        var ads = Start(Channel.OPPO, beforeStart: world =>
        {
            // A scheduler made by hand, whose toast arrives before its start-up made the tools object.
            var obj = new SceneObject(world, "early");
            // The configure callback runs before the component's start-up, so ShowToast is called
            // while there is no tools object to show it on. The text has to be held until that
            // object is made.
            obj.AddComponent<ORVKelmAdManager>(m =>
            {
                m.adEditor = new ORVKelmAdEditor { channel = Channel.OPPO };
                m.ShowToast("hello");
            });
        });

        // Exactly one matching text is allowed, so the held toast must be neither lost nor shown
        // twice.
        var toast = Assert.Single(ads.World.FindObjectsOfType<StickRace.Engine.UI.Text>(), t => t.Value == "hello");
        Assert.Equal(ORVKelmAdManager.ToastFontSize, toast.FontSize);
        Assert.Equal(ORVKelmAdManager.ToastFontSize, toast.LineSpacing);
    }
}
