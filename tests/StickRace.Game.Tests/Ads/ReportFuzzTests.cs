/*
 * Builds hostile ad reports from a seed and checks that the ad layer survives them. FuzzRun calls
 * OneBatch with a seed; the batch starts a world, puts up a pausing interstitial, sends its
 * reports and finishes with a correct close. Report picks a family of texts and combines Valid,
 * Mutate, RandomJson, Nested and AnyChar to make one. They all draw from a single Random, so a
 * seed repeats its batch, and adding or reordering a draw changes what existing seeds produce.
 */
using System.Text;
using ORVAdManager;
using ORVType;
using StickRace.Tests.Shared;
using Xunit.Abstractions;
using static StickRace.Game.Tests.Ads.AdsWorld;

namespace StickRace.Game.Tests.Ads;

/// <summary>
/// Reports made from a seed go through the real entry point while a pausing interstitial is up: valid ones, mutated
/// ones, random JSON, lone surrogates, deep nesting, huge strings, unknown report names. No handler may fail, and a
/// good close after each batch must still restore the clock and run the game's callback.
/// </summary>
public sealed class ReportFuzzTests(ITestOutputHelper output)
{
    private const int ReportsPerBatch = 10;

    /// <summary>
    /// Besides real names, the list holds near misses: a different first letter case, one letter
    /// too many, and an empty name.
    /// </summary>
    private static readonly string[] Methods = ["onAdClose", "onAdFailed", "onAdReady", "onAdComplete", "onAdShow", "onAdClick", "OnAdClose", "onAdClosed", ""];

    /// <summary>
    /// Near misses of "30" include one with the letter O, one with a leading zero and one with a
    /// leading space. The last entry is too large for an int.
    /// </summary>
    private static readonly string[] Types = ["30", "60", "80", "120", "140", "", "3O", "030", " 30", "99999999999"];

    /// <summary>
    /// Units 5 and 6 exist in the batch and 7 does not. 2147483648 is one above int.MaxValue, and
    /// the last entry is a full-width digit five.
    /// </summary>
    private static readonly string[] Params = ["5", "6", "7", "-1", "", "five", "2147483648", "0x5", "５"];

    [Fact]
    public void No_report_breaks_the_layer_and_a_good_close_still_resumes_the_game()
    {
        var figures = FuzzRun.Run("ad reports", 150, OneBatch);

        output.WriteLine(figures.ToString());
        figures.AssertClean();
    }

    private static FuzzOutcome OneBatch(int seed)
    {
        var random = new Random(seed);
        var ads = Start(Channel.OPPO,
        [
            Unit(InitAdType.initInterstitialAd, 5, "nat", configure: a => a.isPause = true),
            Unit(InitAdType.initNativeInterstitialAd, 6, "pat", configure: a => a.isPause = true),
        ]);
        // 0.75 has an exact float form, so the later check can compare for equality, and it
        // differs from the usual scale of 1.
        ads.TimeScale = 0.75f;
        var callbacks = 0;
        ads.Request("nat", () => callbacks++);
        ads.Run(3);

        var sent = new List<string>();
        for (var i = 0; i < ReportsPerBatch; i++)
        {
            var method = Methods[random.Next(Methods.Length)];
            var text = Report(random);
            sent.Add($"{method} {Shorten(text)}");
            // Sends the raw text, because the Report helper takes separate fields and could not
            // carry broken JSON.
            ads.World.Platform.SendFromAndroid(ORVBridge.ObjectName, method, text);
            // Runs zero or one step, so reports arrive both back to back and apart.
            ads.Run(random.Next(2));
        }
        var errors = ads.Log.Errors.ToList();

        // A random report may already have closed unit 5. The callback count must be 1 either way,
        // so this close has to do nothing in that case.
        ads.Report("onAdClose", "30", "5");
        ads.Run(1);

        string? failure = null;
        // A wrong end state is described ahead of any logged error, but the error count goes into
        // the outcome in both cases.
        if (callbacks != 1 || ads.TimeScale != 0.75f || ads.Scheduler.isPause)
        {
            failure = $"after the good close the callback ran {callbacks} times, time scale {ads.TimeScale}, paused {ads.Scheduler.isPause}; sent: {string.Join(" | ", sent)}";
        }
        else if (errors.Count > 0)
        {
            failure = $"{errors[0]}; sent: {string.Join(" | ", sent)}";
        }
        return new FuzzOutcome(Failure: failure, Inputs: ReportsPerBatch, ExceptionsEscaped: errors.Count);
    }

    /// <summary>
    /// The nested case puts msg first, unlike Valid, so a parser meets the deep brackets before
    /// type and param. The last case makes strings of 5,000 to 199,999 characters.
    /// </summary>
    private static string Report(Random random) => random.Next(6) switch
    {
        0 => Valid(random, Message(random)),
        1 => Mutate(random, Valid(random, Message(random))),
        2 => RandomJson(random, depth: 0),
        3 => $"{{\"msg\":{Nested(random)},\"type\":\"{Pick(random, Types)}\",\"param\":\"{Pick(random, Params)}\"}}",
        4 => new string(Enumerable.Range(0, random.Next(40)).Select(_ => AnyChar(random)).ToArray()),
        _ => Valid(random, $"\"{new string('x', random.Next(5000, 200_000))}\""),
    };

    private static string Valid(Random random, string message) =>
        $"{{\"type\":\"{Pick(random, Types)}\",\"param\":\"{Pick(random, Params)}\",\"msg\":{message}}}";

    /// <summary>A msg value: text with surrogates (raw and escaped), control characters, or not a string at all.</summary>
    private static string Message(Random random) => random.Next(6) switch
    {
        0 => "\"\\uD800\"",
        1 => "\"" + '\uDC00' + "x" + '\uD800' + "\"",
        2 => "\"line\nbreak\ttab\u0001\"",
        3 => Nested(random),
        4 => RandomJson(random, depth: 0),
        _ => "\"" + new string(Enumerable.Range(0, random.Next(20)).Select(_ => AnyChar(random)).ToArray()).Replace("\"", "") + "\"",
    };

    /// <summary>
    /// About half the results are balanced. The others get 0 to depth - 1 closing brackets and are
    /// therefore always cut short: depth 1 gives a lone "[".
    /// </summary>
    private static string Nested(Random random)
    {
        var depth = random.Next(1, 3000);
        return new string('[', depth) + new string(']', random.Next(2) == 0 ? depth : random.Next(depth));
    }

    private static string Mutate(Random random, string text)
    {
        var chars = new StringBuilder(text);
        // Makes one to four edits. The length check is needed because a removal or a cut at
        // position 0 can empty the text, leaving nothing to index.
        for (var n = random.Next(1, 5); n > 0 && chars.Length > 0; n--)
        {
            var at = random.Next(chars.Length);
            switch (random.Next(4))
            {
                case 0:
                    chars.Remove(at, 1);
                    break;
                case 1:
                    chars.Insert(at, AnyChar(random));
                    break;
                case 2:
                    chars[at] = AnyChar(random);
                    break;
                default:
                    chars.Length = at;
                    break;
            }
        }
        return chars.ToString();
    }

    /// <summary>
    /// Beyond depth 4 the draw is limited to the first four cases, which are plain values, so the
    /// recursion ends. 1e400 is valid JSON but exceeds the range of a double. Objects can repeat a
    /// name or hold both "type" and "TYPE".
    /// </summary>
    private static string RandomJson(Random random, int depth) => (depth > 4 ? random.Next(4) : random.Next(7)) switch
    {
        0 => random.Next().ToString(System.Globalization.CultureInfo.InvariantCulture),
        1 => "\"" + Pick(random, Types) + "\"",
        2 => random.Next(2) == 0 ? "true" : "null",
        3 => "1e400",
        4 => "[" + string.Join(",", Enumerable.Range(0, random.Next(4)).Select(_ => RandomJson(random, depth + 1))) + "]",
        _ => "{" + string.Join(",", Enumerable.Range(0, random.Next(4)).Select(_ => $"\"{Pick(random, ["type", "param", "msg", "x", "TYPE"])}\":{RandomJson(random, depth + 1)}")) + "}",
    };

    /// <summary>
    /// The upper bound of Next is exclusive, so the first case covers exactly the surrogates D800
    /// to DFFF. Drawn one at a time, they often end up unpaired.
    /// </summary>
    private static char AnyChar(Random random) => random.Next(5) switch
    {
        0 => (char)random.Next(0xD800, 0xE000),
        1 => (char)random.Next(0, 0x20),
        2 => "{}[]\":,\\"[random.Next(8)],
        3 => (char)random.Next(0x80, 0xFFFF),
        _ => (char)random.Next(0x20, 0x7F),
    };

    private static string Pick(Random random, string[] from) => from[random.Next(from.Length)];

    /// <summary>
    /// Keeps failure messages readable, as one report can be nearly 200,000 characters long; the
    /// full length is noted after the cut.
    /// </summary>
    private static string Shorten(string text) => text.Length > 60 ? text[..60] + $"…({text.Length} chars)" : text;
}
