/*
 * Checks the data side of the ads layer: the mapping from unit kinds to show and close operations,
 * the reading of ad assets from JSON, the copying of slots and the parsing of channel names. Some
 * tests parse literal JSON, one loads the shipped units of each channel, and one loads a temporary
 * folder of deliberately broken files. Those that need a world give it a log from LogTo, so that
 * load errors can be counted and searched.
 */
using ORVAdManager;
using ORVType;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;

namespace StickRace.Game.Tests.Ads;

public sealed class AdTypesTests
{
    /// <summary>
    /// Kinds without a close operation, such as initInterstitialAd, give their show operation for
    /// both. The last two rows are values outside the enumeration, one above and one below, and
    /// both fall back to showBanner.
    /// </summary>
    [Theory]
    [InlineData(InitAdType.initBanner, ShowAdType.showBanner, ShowAdType.closeBanner)]
    [InlineData(InitAdType.initInterstitialAd, ShowAdType.showInterstitialAd, ShowAdType.showInterstitialAd)]
    [InlineData(InitAdType.initNativeBanner, ShowAdType.showNativeBanner, ShowAdType.closeNativeBanner)]
    [InlineData(InitAdType.initNativeInterstitialAd, ShowAdType.showNativeInterstitialAd, ShowAdType.showNativeInterstitialAd)]
    [InlineData(InitAdType.initRewardVideo, ShowAdType.showRewardVideo, ShowAdType.showRewardVideo)]
    [InlineData(InitAdType.initNativePatch, ShowAdType.showNativePatch, ShowAdType.closeNativePatch)]
    [InlineData(InitAdType.initNativeInterstitialTemplate, ShowAdType.showNativeInterstitialTemplate, ShowAdType.showNativeInterstitialTemplate)]
    [InlineData(InitAdType.initNativeBannerTemplate, ShowAdType.showNativeBannerTemplate, ShowAdType.closeNativeBannerTemplate)]
    [InlineData(InitAdType.initIcon, ShowAdType.showIcon, ShowAdType.showIcon)]
    [InlineData(InitAdType.initFullVideo, ShowAdType.showFullVideo, ShowAdType.showFullVideo)]
    [InlineData(InitAdType.initInterstitialVideoAd, ShowAdType.showInterstitialVideoAd, ShowAdType.showInterstitialVideoAd)]
    [InlineData((InitAdType)11, ShowAdType.showBanner, ShowAdType.showBanner)]
    [InlineData((InitAdType)(-1), ShowAdType.showBanner, ShowAdType.showBanner)]
    public void GetTyep_gives_the_show_operation_for_1_and_the_close_operation_for_any_other_type(InitAdType kind, ShowAdType show, ShowAdType close)
    {
        // Three values fix the rule: 1 means show, while 0 and 2 both mean close, so the second
        // argument is not treated as a plain zero or non-zero flag.
        Assert.Equal(show, ORVEditorTools.GetTyep(kind, 1));
        Assert.Equal(close, ORVEditorTools.GetTyep(kind, 0));
        Assert.Equal(close, ORVEditorTools.GetTyep(kind, 2));
    }

    [Fact]
    public void A_loaded_asset_without_a_param_takes_its_own_hash_code_and_a_set_param_stays()
    {
        // The $type member picks the concrete class even though AdData is asked for. Neither text
        // sets a channel, so the channels checked below must come from the class itself.
        var unset = (AdData)StickRace.Engine.Resources.JsonAssetReader.Parse("""{"$type":"XMData","adId":"a"}""", typeof(AdData), "unset");
        var icon = (AdData)StickRace.Engine.Resources.JsonAssetReader.Parse("""{"$type":"HWData","param":2568}""", typeof(AdData), "icon");

        Assert.IsType<XMData>(unset);
        Assert.Equal(Channel.XIAOMI, unset.channel);
        // RuntimeHelpers gives the identity hash even if the class overrides GetHashCode. The
        // value therefore differs between objects and runs, and can't be written here as a
        // constant.
        Assert.Equal(Math.Abs(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(unset)), unset.param);
        Assert.Equal(Channel.HUAWEI, icon.channel);
        Assert.Equal(2568, icon.param);
    }

    [Fact]
    public void A_copy_of_a_slot_carries_every_property()
    {
        // Each property gets a value other than its default, so a property that Copy forgets shows
        // up as a difference.
        var slot = new ORVShowAD();
        foreach (var property in typeof(ORVShowAD).GetProperties())
        {
            // Booleans are inverted rather than set to true, because isFirst is true by default:
            // set to false here, it would come back true from a copy that missed it. Numbers get a
            // boxed 3, which reflection widens for a float property.
            property.SetValue(slot, property.PropertyType == typeof(string) ? "x" : property.PropertyType == typeof(bool)
                ? !(bool)property.GetValue(slot)! : property.PropertyType.IsEnum ? Enum.ToObject(property.PropertyType, 3) : (object)3);
        }

        var copy = slot.Copy();

        Assert.NotSame(slot, copy);
        // A new property fails here until the count is changed, which draws attention to Copy. A
        // property of a type that can't take the 3 already fails in the loop above.
        Assert.Equal(20, typeof(ORVShowAD).GetProperties().Length);
        Assert.All(typeof(ORVShowAD).GetProperties(), p => Assert.Equal(p.GetValue(slot), p.GetValue(copy)));
        // Fixes the default of a fresh slot, which the inverted values above do not show.
        Assert.True(new ORVShowAD().isFirst);
    }

    /// <summary>
    /// NONE is left out because it stands for running without ads and has no units to check.
    /// </summary>
    public static TheoryData<Channel> Channels => [.. Enum.GetValues<Channel>().Where(c => c != Channel.NONE)];

    [Theory]
    [MemberData(nameof(Channels))]
    public void Every_channel_ships_the_games_keys_as_its_own_units(Channel channel)
    {
        var log = new MemoryLogSink();
        var world = new World(new WorldOptions { Log = LogTo(log) });

        // Loads by folder, so each asset in the channel's folder takes part in the checks below,
        // not just the expected ones.
        var assets = world.Resources.LoadAll<AdData>(ORVKelmAdManager.ConfigurationFolder + channel);

        Assert.Empty(log.Errors);
        // Catches a unit placed in the wrong channel's folder, since the channel follows from the
        // asset's class.
        Assert.All(assets, a => Assert.Equal(channel, a.channel));
        Assert.All(assets, a => Assert.NotEqual(typeof(AdData), a.GetType()));
        // Compared as a sequence: each channel must have exactly these seven units, and loading
        // them by file name must give this order. An extra unit or a renamed file can fail the
        // test.
        string[] keys = ["ban", "flo", "nat", "pat", "shopban", "start", "video"];
        Assert.Equal(keys, assets.Select(a => a.showKey));
        Assert.Contains(assets, a => a.closeKey == "cpat");
        // Single also demands that no second unit uses the key. The fixed param matters because
        // the bridge picks the float icon's calls by it.
        Assert.Equal(AdData.FloatIconParam, assets.Single(a => a.showKey == "flo").param);
        // "start" and "video" run the game's callback, so only kinds whose end is reported may carry them.
        Assert.All(assets.Where(a => a.showKey is "start" or "nat"), a => Assert.Contains(
            ORVEditorTools.GetTyep(a.adType, 1),
            (ShowAdType[])[ShowAdType.showInterstitialAd, ShowAdType.showInterstitialVideoAd, ShowAdType.showNativeInterstitialAd, ShowAdType.showNativeInterstitialTemplate]));
        // Seven units must give seven different params, across all kinds and not just within one.
        Assert.Equal(assets.Length, assets.Select(a => a.param).Distinct().Count());
    }

    /// <summary>
    /// Six files go in, one good and five broken in different ways. One bad file must neither stop
    /// the load nor hide the errors of the others.
    /// </summary>
    [Fact]
    public void A_malformed_asset_is_reported_with_its_file_and_field_and_the_others_still_load()
    {
        var root = Directory.CreateTempSubdirectory("stickrace-ads-");
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root.FullName, "Ad", "Init", "OPPO")).FullName;
            File.WriteAllText(Path.Combine(folder, "a-good.json"), """{"$type":"OPPOData","adId":"g","showKey":"nat","param":4}""");
            // In order, the broken files have a member name in the wrong case, an unknown
            // enumeration name, no $type, an unknown class, and text where a number belongs.
            File.WriteAllText(Path.Combine(folder, "b-typo.json"), """{"$type":"OPPOData","adId":"t","showkey":"nat"}""");
            File.WriteAllText(Path.Combine(folder, "c-kind.json"), """{"$type":"OPPOData","adId":"k","adType":"initPopup"}""");
            File.WriteAllText(Path.Combine(folder, "d-class.json"), """{"adId":"c","showKey":"x"}""");
            File.WriteAllText(Path.Combine(folder, "e-class.json"), """{"$type":"NokiaData","adId":"n"}""");
            File.WriteAllText(Path.Combine(folder, "f-number.json"), """{"$type":"OPPOData","adId":"n","param":"many"}""");
            var log = new MemoryLogSink();
            var world = new World(new WorldOptions { Log = LogTo(log), ContentRoot = root.FullName });

            var assets = world.Resources.LoadAll<AdData>("Ad/Init/OPPO");

            // The asset's name is its file name without the extension. None of the broken files
            // may leave a partly filled asset in the result.
            Assert.Equal(["a-good"], assets.Select(a => a.Name));
            var errors = log.Errors.ToArray();
            // Exactly one error for each broken file. The checks below then tie each file to the
            // member or class that its message must name.
            Assert.Equal(5, errors.Length);
            Assert.Contains(errors, e => e.Contains("b-typo.json", StringComparison.Ordinal) && e.Contains("showkey", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.Contains("c-kind.json", StringComparison.Ordinal) && e.Contains("adType", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.Contains("d-class.json", StringComparison.Ordinal) && e.Contains("$type", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.Contains("e-class.json", StringComparison.Ordinal) && e.Contains("NokiaData", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.Contains("f-number.json", StringComparison.Ordinal) && e.Contains("param", StringComparison.Ordinal));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Case does not matter, but a number is refused, although Enum.TryParse alone would accept
    /// "3". NONE is a valid name and also the value left after a failure, so a caller must look at
    /// the returned flag and not at the channel.
    /// </summary>
    [Theory]
    [InlineData("OPPO", true, Channel.OPPO)]
    [InlineData("p_4399", true, Channel.P_4399)]
    [InlineData("NONE", true, Channel.NONE)]
    [InlineData("3", false, Channel.NONE)]
    [InlineData("NOKIA", false, Channel.NONE)]
    [InlineData(null, false, Channel.NONE)]
    public void A_channel_is_read_by_its_name(string? text, bool ok, Channel expected)
    {
        Assert.Equal(ok, AdsSetup.TryParseChannel(text, out var channel, out var error));
        Assert.Equal(expected, channel);
        // The error text is empty exactly when parsing succeeds, and it is not null after a
        // failure, even for null input.
        Assert.Equal(ok, error.Length == 0);
    }

    /// <summary>
    /// The console is off, so errors provoked on purpose stay out of the test output and go to the
    /// sink alone.
    /// </summary>
    private static Log LogTo(MemoryLogSink sink)
    {
        var log = new Log(toConsole: false);
        log.AddSink(sink);
        return log;
    }
}
