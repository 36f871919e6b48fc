/*
 * Sends close reports with damaged, oversized or deeply nested messages into a running ads layer
 * and checks that the game still comes back. The theory pauses the game with an interstitial, then
 * delivers one report by the platform's Android message route, as the SDK's answer would arrive.
 * The other test calls the parser directly, because the kept length of the message shows only
 * there.
 */
using ORVAdManager;
using ORVType;
using static StickRace.Game.Tests.Ads.AdsWorld;

namespace StickRace.Game.Tests.Ads;

/// <summary>The layer never reads a report's msg: whatever it holds, a close whose type and param read resumes the game.</summary>
public sealed class ReportMessageTests
{
    public static TheoryData<string, string> BadMessages => new()
    {
        { "an escaped lone surrogate", """{"type":"30","param":"5","msg":"\uD800"}""" },
        { "a raw lone surrogate", "{\"type\":\"30\",\"param\":\"5\",\"msg\":\"" + '\uD800' + "\"}" },
        { "a message far over any length limit", $"{{\"type\":\"30\",\"param\":\"5\",\"msg\":\"{new string('x', 100_000)}\"}}" },
        { "a message nested past any depth limit", $"{{\"type\":\"30\",\"param\":\"5\",\"msg\":{new string('[', 5000)}{new string(']', 5000)}}}" },
        { "a deep message before type and param", $"{{\"msg\":{new string('{', 1)}\"a\":{new string('[', 3000)}{new string(']', 3000)}}},\"type\":\"30\",\"param\":\"5\"}}" },
        { "a raw line break in the message", "{\"type\":\"30\",\"param\":\"5\",\"msg\":\"load\nfailed\"}" },
        { "text cut inside the message", """{"type":"30","param":"5","msg":"no fill, ret""" },
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void A_close_with_any_message_resumes_the_paused_game(string what, string report)
    {
        var ads = Start(Channel.OPPO, [Unit(InitAdType.initInterstitialAd, 5, "nat", configure: a => a.isPause = true)]);
        // A scale other than 1 shows that the close restores the earlier value and not a fixed
        // normal speed.
        ads.TimeScale = 0.5f;
        var ran = false;
        ads.Request("nat", () => ran = true);
        ads.Run(3);
        Assert.Equal(0, ads.TimeScale);

        ads.World.Platform.SendFromAndroid(ORVBridge.ObjectName, "onAdClose", report);

        Assert.True(ran, what);
        Assert.Equal(0.5f, ads.TimeScale);
        Assert.False(ads.Scheduler.isPause);
        Assert.Empty(ads.Log.Errors);
    }

    [Fact]
    public void A_message_is_kept_only_as_far_as_the_length_limit()
    {
        // The 10,000 characters are cut to exactly the limit and the parse still succeeds, so an
        // overlong message costs neither type nor param.
        Assert.True(CallBackInfo.TryParse($"{{\"type\":\"30\",\"param\":\"5\",\"msg\":\"{new string('m', 10_000)}\"}}", out var info, out _));

        Assert.Equal(CallBackInfo.MaxMessageLength, info.msg.Length);
        Assert.Equal(("30", "5"), (info.type, info.param));
    }
}
