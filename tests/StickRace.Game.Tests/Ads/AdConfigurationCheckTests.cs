/*
 * Starts the ads with one bad value in the configuration, lets some seconds of frames pass and
 * checks both the calls recorded by the activity and the logged errors. A bad value must cost only
 * the feature it belongs to: a unit is shown once, a banner stays unrefreshed, or a single unit is
 * left out.
 */
using ORVAdManager;
using ORVType;
using static StickRace.Game.Tests.Ads.AdsWorld;

namespace StickRace.Game.Tests.Ads;

/// <summary>Configuration values that read but name nothing or repeat with no period: errors naming the file and field.</summary>
public sealed class AdConfigurationCheckTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_repeating_unit_without_a_positive_period_is_shown_once_not_every_frame(int refreshTime)
    {
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initInterstitialAd, 5, "nat", configure: a => { a.isRefresh = true; a.refreshTime = refreshTime; })]);

        ads.Request("nat");
        ads.RunSeconds(10);

        // A period of zero or less must not count as already elapsed in each frame; ten seconds
        // bring one show.
        Assert.Single(ads.Activity!.Shows);
        Assert.Contains(ads.Log.Errors, line => line.Contains("Ad/Init/OPPO/") && line.Contains("field 'refreshTime'"));
        // Caps the whole log, so an error repeated in each frame would fail here.
        Assert.InRange(ads.Log.Lines.Count, 0, 40);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(1e-30f)]
    [InlineData(float.NaN)]
    public void A_banner_refresh_under_a_second_is_an_error_and_the_banner_stays_up_unrefreshed(float interval)
    {
        // The tiny 1e-30 is above zero yet far under a second, and NaN makes every ordered
        // comparison false, so a plain "less than" check would let it through.
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initBanner, 1, "ban")], bannerInterval: interval);

        ORVGlobal.StartAds(ads.World).CallRefreshBanner("ban", true);
        ads.RunSeconds(10);

        Assert.Equal(["showBanner(1)"], ads.Activity!.Shows);
        Assert.Contains(ads.Log.Errors, line => line.Contains("content/Ad/ORVKelmAdEditor.json") && line.Contains("field 'setBannerIntervalTime'"));
    }

    [Theory]
    [InlineData("adType")]
    [InlineData("alignAdType")]
    public void A_unit_whose_kind_or_alignment_names_nothing_is_left_out_and_the_others_load(string field)
    {
        var ads = Start(Channel.OPPO,
        [
            Unit(InitAdType.initInterstitialAd, 5, "nat", adId: "bad", configure: a =>
            {
                a.Name = "broken";
                if (field == "adType")
                {
                    // C# lets any number be cast to an enum, so 99 stands for a value with no
                    // name.
                    a.adType = (InitAdType)99;
                }
                else
                {
                    a.alignAdType = (AlignAdType)99;
                }
            }),
            Unit(InitAdType.initRewardVideo, 6, "video", adId: "good"),
        ]);

        Assert.DoesNotContain(ads.Activity!.Calls, call => call.Contains("bad"));
        Assert.Contains(ads.Activity.Calls, call => call.Contains("\"good\""));
        Assert.Contains(ads.Log.Errors, line => line.Contains("Ad/Init/OPPO/broken") && line.Contains($"field '{field}'") && line.Contains("99"));
        // The broken unit was the only one listed under "nat", so the request finds nothing to
        // show.
        Assert.False(ads.Request("nat"));
    }
}
