/*
 * Fuzzes the loading of preference files. For each seed, OneFile writes random members through a
 * PreferenceStore, finds each member's byte span, lets Damage spoil the file in one way, and opens
 * a second store on the result. Damage also returns a predicate that marks the members it may have
 * reached; the others must read back unchanged, then survive a save and a third store. Everything
 * random comes from the seed, so a failing case can be repeated.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.Tests.Shared;
using Xunit.Abstractions;

namespace StickRace.Engine.Tests.Persistence;

/// <summary>
/// Damaged preference files made from a seed: a file the store wrote, then cut, bit-flipped, a byte changed, a value
/// of the wrong type, a name given twice, invalid UTF-8, a byte-order mark, a comment or a trailing comma. Every member
/// the damage did not touch must survive with its value, a damaged file must be set aside whole, and nothing may throw.
/// </summary>
public sealed class PreferenceFileFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// These mix plain names with ones that JSON must escape or that lie outside ASCII: a quote, a
    /// tab, a space, an accent and Chinese characters.
    /// </summary>
    private static readonly string[] Words = ["Coins", "Level", "Skill", "Music", "中文", "é", "a b", "Quote\"d", "Tab\t", "x"];

    /// <summary>
    /// None of these is a plain integer that fits an int. 2147483648 and -2147483649 are one past
    /// each end of the range, while 42.0 and 1e2 are whole numbers in a form that is not accepted.
    /// </summary>
    private static readonly string[] WrongValues = ["42.0", "1e2", "\"1\"", "2147483648", "-2147483649", "true", "null", "[]", "{}", "\"\\uD800\""];

    [Fact]
    public void Every_member_the_damage_did_not_touch_survives()
    {
        var figures = FuzzRun.Run("preference files", 1500, OneFile);

        // The figures are printed before the assertion, so they are in the output of a failed run
        // too.
        output.WriteLine(figures.ToString());
        figures.AssertClean();
    }

    /// <summary>
    /// Runs one case and returns its failure as text instead of asserting. The first problem found
    /// is the one reported, because later checks assign with ??= only.
    /// </summary>
    private static FuzzOutcome OneFile(int seed)
    {
        var random = new Random(seed);
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        var quiet = new Log(toConsole: false);

        var members = MakeMembers(random);
        var writer = new PreferenceStore(folder, quiet);
        foreach (var (key, value) in members)
        {
            writer.SetInt(key, value);
        }
        var original = File.ReadAllBytes(writer.FilePath);
        // Spans are offsets in the undamaged file, and Damage's predicates compare them with
        // offsets in that same file, even when the damage shifts later bytes.
        var spans = members.ToDictionary(m => m.Key, m => SpanOf(original, m.Key, m.Value));
        var (damaged, touched, description) = Damage(random, original, members, spans);
        File.WriteAllBytes(writer.FilePath, damaged);

        // The constructor does the loading, and so the setting aside, of the damaged file.
        var store = new PreferenceStore(folder, quiet);

        var good = members.Where(m => !touched(m.Key, spans[m.Key])).ToList();
        // HasKey is asked first because GetInt gives 0 for a missing key, which would hide the
        // loss of a member whose value is 0.
        var lost = good.Where(m => !store.HasKey(m.Key) || store.GetInt(m.Key) != m.Value).Select(m => m.Key).ToList();
        var failure = lost.Count > 0 ? $"{description}: lost {string.Join(", ", lost.Select(k => $"'{k}'"))}" : null;

        var setAside = writer.FilePath + ".corrupt";
        // Both outcomes are allowed, because some damage leaves a valid file, such as one digit
        // changed into another, and then there is nothing to set aside. This must be read before
        // the SetInt below, which rewrites the file.
        var keptInPlace = File.Exists(writer.FilePath) && File.ReadAllBytes(writer.FilePath).AsSpan().SequenceEqual(damaged);
        var keptAside = File.Exists(setAside) && File.ReadAllBytes(setAside).AsSpan().SequenceEqual(damaged);
        if (!keptInPlace && !keptAside)
        {
            failure ??= $"{description}: the damaged file was neither left in place nor set aside whole";
        }

        // The survivors are saved with the next change.
        store.SetInt("after damage", 1);
        var reopened = new PreferenceStore(folder, quiet);
        // The default m.Value ^ 1 always differs from the expected value, so a missing key counts
        // as a failure: for 4 the default is 5.
        if (good.Any(m => reopened.GetInt(m.Key, m.Value ^ 1) != m.Value) || reopened.GetInt("after damage") != 1)
        {
            failure ??= $"{description}: the survivors were not saved with the next change";
        }
        return new FuzzOutcome(lost.Count, Failure: failure);
    }

    /// <summary>
    /// Makes 1 to 8 members with distinct names. A name drawn twice only overwrites its value, so
    /// the loop goes on until there are enough. The values favour small numbers of both signs and
    /// the three at each end of the int range.
    /// </summary>
    private static List<KeyValuePair<string, int>> MakeMembers(Random random)
    {
        var members = new Dictionary<string, int>(StringComparer.Ordinal);
        var count = random.Next(1, 9);
        while (members.Count < count)
        {
            var key = Words[random.Next(Words.Length)] + random.Next(100);
            var value = random.Next(4) switch
            {
                0 => random.Next(-5, 5),
                1 => int.MaxValue - random.Next(3),
                2 => int.MinValue + random.Next(3),
                _ => random.Next(),
            };
            members[key] = value;
        }
        return [.. members];
    }

    /// <summary>Where a member stands in the file the store wrote: from its name's opening quote to its value's last digit.</summary>
    private static (int Start, int End) SpanOf(byte[] file, string key, int value)
    {
        var text = Encoding.UTF8.GetBytes($"{JsonSerializer.Serialize(key, Escaping)}: {value}");
        // The match starts at the name's opening quote, so a name that merely ends another cannot
        // match. If the store's escaping or spacing changes, the assertion below fails here and
        // not as a false loss.
        var start = file.AsSpan().IndexOf(text);
        Assert.True(start >= 0, $"the store wrote '{key}' unlike the generator expects");
        return (start, start + text.Length);
    }

    // The store writes names as Utf8JsonWriter does by default.
    private static readonly JsonSerializerOptions Escaping = new() { Encoder = JavaScriptEncoder.Default };

    /// <summary>
    /// Tells whether the damage may have reached a member. Answering true too often weakens the
    /// test, while answering false wrongly reports a loss that the store could not prevent.
    /// </summary>
    private delegate bool Touched(string key, (int Start, int End) span);

    /// <summary>One damage; <c>touched</c> tells which members it reached (a member counts with the byte either side).</summary>
    private static (byte[] File, Touched Touched, string Description) Damage(
        Random random, byte[] file, List<KeyValuePair<string, int>> members, Dictionary<string, (int Start, int End)> spans)
    {
        var at = random.Next(file.Length);
        // End is one past the last digit, so the range takes in the byte before the name and the
        // one after the value. A changed byte there can alter the member: a digit after 42 would
        // make it 42x with x a digit.
        Touched near = (_, span) => at >= span.Start - 1 && at <= span.End;
        var victim = members[random.Next(members.Count)];
        var victimSpan = spans[victim.Key];
        switch (random.Next(9))
        {
            case 0:
                // A cut exactly at End counts as reaching the member, because a 4 at the end of
                // the file may be the start of 42. From End + 1 on, the byte that closes the
                // number is still there.
                return (file[..at], (_, span) => at <= span.End, $"cut at {at}");
            case 1:
            {
                var flips = random.Next(1, 4);
                var copy = (byte[])file.Clone();
                var places = new List<int>();
                for (var i = 0; i < flips; i++)
                {
                    var place = random.Next(file.Length);
                    // Flips one bit. The same place may be drawn twice and even be restored, which
                    // does no harm, as its member is merely left unchecked.
                    copy[place] ^= (byte)(1 << random.Next(8));
                    places.Add(place);
                }
                return (copy, (_, span) => places.Any(p => p >= span.Start - 1 && p <= span.End), $"bits flipped at {string.Join(", ", places)}");
            }
            case 2:
            {
                var copy = (byte[])file.Clone();
                copy[at] = (byte)random.Next(256);
                return (copy, near, $"byte {at} changed to {copy[at]}");
            }
            case 3:
            {
                var wrong = WrongValues[random.Next(WrongValues.Length)];
                // The value's start is found by counting back from the end of the span, so the
                // name stays intact: -5 takes two bytes.
                var valueStart = victimSpan.End - victim.Value.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
                var copy = Splice(file, valueStart, victimSpan.End, Encoding.UTF8.GetBytes(wrong));
                return (copy, (key, _) => key == victim.Key, $"'{victim.Key}' written as {wrong}");
            }
            case 4:
            {
                // The same name again, with another value, right after the first.
                var again = Encoding.UTF8.GetBytes($",\n  {JsonSerializer.Serialize(victim.Key, Escaping)}: {victim.Value ^ 7}");
                var copy = Splice(file, victimSpan.End, victimSpan.End, again);
                return (copy, (key, _) => key == victim.Key, $"'{victim.Key}' given twice");
            }
            case 5:
            {
                // Either 0xC3, which opens a two-byte sequence and needs a continuation byte after
                // it, or a lone continuation byte from 0x80 to 0xBF.
                byte[] bad = [(byte)(random.Next(2) == 0 ? 0xC3 : 0x80 + random.Next(0x40))];
                return (Splice(file, at, at, bad), near, $"byte {bad[0]:X2} put in at {at}");
            }
            case 6:
                // The mark stands outside all members, so the predicate is false throughout and
                // every value must survive.
                return ([0xEF, 0xBB, 0xBF, .. file], (_, _) => false, "a byte-order mark in front");
            case 7:
            {
                // A comment after the first comma, or after the opening brace.
                var comma = Array.IndexOf(file, (byte)',');
                var place = comma >= 0 ? comma + 1 : Array.IndexOf(file, (byte)'{') + 1;
                return (Splice(file, place, place, "/* note */"u8.ToArray()), (_, _) => false, $"a comment at {place}");
            }
            default:
            {
                // The comma goes just before the closing brace, after the last member, so here too
                // all members must survive.
                var close = Array.LastIndexOf(file, (byte)'}');
                return (Splice(file, close, close, ","u8.ToArray()), (_, _) => false, "a trailing comma");
            }
        }
    }

    /// <summary>
    /// Replaces the bytes from from up to but not including to. With from equal to to it only
    /// inserts. The input array is left as it is, which keeps the spans valid.
    /// </summary>
    private static byte[] Splice(byte[] file, int from, int to, byte[] insert) => [.. file[..from], .. insert, .. file[to..]];
}
