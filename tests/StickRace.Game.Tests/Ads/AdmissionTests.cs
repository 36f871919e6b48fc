/*
 * Checks which ad requests the layer lets through to the SDK and when. Each test starts an
 * AdsWorld with units whose rules are set in code, requests keys, runs frames and then counts the
 * calls recorded by the activity. An admitted request reaches the activity one frame later, so a
 * test has to run at least one frame between a request and its count. Request returns whether the
 * callback ran before the call returned, not whether an ad was shown.
 */
using ORVType;
using static StickRace.Game.Tests.Ads.AdsWorld;

namespace StickRace.Game.Tests.Ads;

public sealed class AdmissionTests
{
    /// <summary>
    /// Without ads the game must not wait for a close report, so the callback runs at once. The
    /// three frames afterwards would reveal a show that was merely put off.
    /// </summary>
    [Fact]
    public void With_the_channel_NONE_the_callback_runs_within_the_call_and_nothing_is_shown()
    {
        var ads = Start(Channel.NONE, [Unit(InitAdType.initInterstitialAd, 7, "start")]);

        Assert.True(ads.Request("start"));
        ads.Run(3);

        Assert.Empty(ads.Activity!.Shows);
    }

    /// <summary>
    /// With isFirst off and an interval of 2, two requests are refused and the third is shown,
    /// again and again: 0010010. With isFirst on, the first passes before the counting starts:
    /// 1001001. stopInterval ends the counting after one full interval: 1001111. With an interval
    /// of 0 and isFirst off, just the first request is refused.
    /// </summary>
    [Theory]
    // Which of seven requests reach the SDK.
    [InlineData(false, 2, false, "0010010")]
    [InlineData(true, 2, false, "1001001")]
    [InlineData(true, 2, true, "1001111")]
    [InlineData(false, 0, false, "0111111")]
    public void Interval_counting_refuses_the_counted_requests(bool isFirst, int interval, bool stopInterval, string expected)
    {
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initBanner, 7, "cpat", configure: a =>
        {
            a.isFirst = isFirst;
            a.isInterval = true;
            a.interval = interval;
            a.stopInterval = stopInterval;
        })]);

        var shown = "";
        for (var i = 0; i < expected.Length; i++)
        {
            // Comparing the count before and after gives one digit per request. The frame in
            // between is needed, as the show does not happen within the request.
            var before = ads.Activity!.Of("showBanner").Length;
            ads.Request("cpat");
            ads.Run(1);
            shown += ads.Activity.Of("showBanner").Length > before ? '1' : '0';
        }

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void A_refused_request_drops_the_callback_and_an_unknown_key_is_logged()
    {
        // isFirst is off and no interval is set, so the very first request is refused by that rule
        // alone.
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initInterstitialAd, 7, "start", configure: a => a.isFirst = false)]);

        Assert.False(ads.Request("start"));
        Assert.False(ads.Request("nothing"));
        ads.Run(2);
        ads.Report("onAdClose", "30", "7");

        Assert.Empty(ads.Activity!.Shows);
        // The layer has already logged one line by the time of the first request; it is skipped.
        Assert.Equal(["lock for first", "error!!!!! the key is null"], ads.OrvLines.Skip(1));
    }

    [Fact]
    public void A_request_that_fails_is_logged_with_the_failure_and_its_callback_does_not_run()
    {
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initInterstitialAd, 7, "start")]);

        // The null key makes the request throw inside the layer. The exception must end up in the
        // log and not reach the game.
        Assert.False(ads.Request(null!));

        Assert.Equal("error!!!!! advertisement request fail: ArgumentNullException: Value cannot be null. (Parameter 'key')", ads.OrvLines[^1]);
    }

    /// <summary>
    /// stopCDTime does not lift the first cool-down: the request after 10 seconds is refused in
    /// both rows. It takes effect once that cool-down has run out, so the request right after the
    /// second show passes in the second row alone.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_cool_down_runs_on_real_time_even_while_the_game_clock_is_stopped(bool stopCDTime, bool shownRightAfter)
    {
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initBanner, 7, "nat", configure: a =>
        {
            a.isCD = true;
            a.CDTime = 30;
            a.stopCDTime = stopCDTime;
        })]);
        int Shows() => ads.Activity!.Of("showBanner").Length;

        ads.Request("nat");
        ads.Run(1);
        Assert.Equal(1, Shows());

        // The game clock stands still from here on, so a cool-down counted in game time would
        // never end and the later show would fail.
        ads.TimeScale = 0;
        ads.RunSeconds(10);
        ads.Request("nat");
        ads.Run(1);
        Assert.Equal(1, Shows());
        var refusal = ads.OrvLines.Last();
        Assert.StartsWith("存在间隔剩余间隔", refusal);
        Assert.EndsWith("秒", refusal);
        // Cuts the number out between the fixed text and the last character. The invariant culture
        // keeps the parse independent of the machine's decimal separator.
        var left = float.Parse(refusal["存在间隔剩余间隔".Length..^1], System.Globalization.CultureInfo.InvariantCulture);
        // One frame and ten seconds have passed since the first request, so about 19.98 of the 30
        // seconds are left.
        Assert.InRange(left, 19.9f, 20f);

        ads.RunSeconds(20);
        ads.Request("nat");
        ads.Run(1);
        Assert.Equal(2, Shows());
        Assert.Equal("无间隔 ，弹出 ，开始计时", ads.OrvLines.Last());

        ads.Request("nat");
        ads.Run(1);
        Assert.Equal(shownRightAfter ? 3 : 2, Shows());
    }

    /// <summary>
    /// The first unit is there to stop the clock: with isPause on, showing it sets the time scale
    /// to 0, and its close report sets it back to 1.
    /// </summary>
    [Fact]
    public void A_delay_counts_game_clock_seconds_only_while_the_clock_runs()
    {
        var ads = Start(Channel.OPPO,
        [
            Unit(InitAdType.initInterstitialAd, 5, "nat", configure: a => a.isPause = true),
            Unit(InitAdType.initBanner, 7, "ban", configure: a => { a.isDealyTime = true; a.delayTime = 3; }),
        ]);

        ads.Request("nat");
        ads.Run(2);
        Assert.Equal(0, ads.TimeScale);
        ads.Request("ban");
        // Five real seconds exceed the delay of 3, yet nothing may show while the clock stands.
        ads.RunSeconds(5);
        Assert.Empty(ads.Activity!.Of("showBanner"));

        ads.Report("onAdClose", "30", "5");
        Assert.Equal(1, ads.TimeScale);
        // After 2.9 seconds of running clock the banner is still due; 0.2 more make 3.1 and it
        // shows once. Had the stopped seconds counted, it would have come earlier.
        ads.RunSeconds(2.9);
        Assert.Empty(ads.Activity.Of("showBanner"));
        ads.RunSeconds(0.2);
        Assert.Single(ads.Activity.Of("showBanner"));
    }

    [Fact]
    public void A_repeating_key_is_requested_again_each_period_until_its_close_slot_is_requested()
    {
        // A native patch unit with FloatIconParam uses the float icon methods of the SDK, so those
        // are the names counted below.
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initNativePatch, AdData.FloatIconParam, "flo", "cflo", a =>
        {
            a.isRefresh = true;
            a.refreshTime = 30;
        })]);
        int Shows() => ads.Activity!.Of("showWaterFallFloatIconAd").Length;

        ads.Request("flo");
        ads.Run(1);
        Assert.Equal(1, Shows());
        // Checks both sides of the period: nothing new just before 30 seconds, the second show
        // just after, and the third one period later.
        ads.RunSeconds(29.5);
        Assert.Equal(1, Shows());
        ads.RunSeconds(1);
        Assert.Equal(2, Shows());
        ads.RunSeconds(30);
        Assert.Equal(3, Shows());

        ads.Request("cflo");
        ads.Run(1);
        // Three whole periods pass, so a repeat that outlived the close request would be seen. The
        // empty pool shows that the entry is removed and not just ignored.
        ads.RunSeconds(90);

        Assert.Equal(3, Shows());
        Assert.Single(ads.Activity!.Of("closeWaterFallFloatIconAd"));
        Assert.Empty(ads.Scheduler.adRefreshPool);
    }

    /// <summary>
    /// Nothing may be recorded until a frame has run; the other tests depend on this delay of one
    /// frame.
    /// </summary>
    [Fact]
    public void An_admitted_request_reaches_the_bridge_at_the_next_frame()
    {
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initBanner, 7, "ban")]);

        ads.Request("ban");
        Assert.Empty(ads.Activity!.Shows);
        ads.Run(1);

        Assert.Equal(["showBanner(7)"], ads.Activity.Shows);
    }
}
