/*
 * Sweeps the ad configuration with one wrong JSON value at a time and checks how the ads layer
 * reports it. Static tables, built from the content folder and by reflection, list each channel,
 * file and field; the one test gives FuzzRun their number and OneDamage as the work for a seed.
 * OneDamage copies a channel's files to a temporary content root with one member rewritten by
 * WithMember, and StartLayer runs a world over that copy. The verdict comes from two records of
 * that run: the log lines and the calls made on the Android activity.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using ORVAdManager;
using ORVType;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Tests.Shared;
using Xunit.Abstractions;

namespace StickRace.Game.Tests.Ads;

/// <summary>
/// The game's own ad configuration of every channel, with one field of one file damaged in turn (every field of
/// every asset, the layer's configuration included): a value of the wrong type, a number out of range, an enumeration
/// value that names nothing, a period that is not positive. Each must give an error that names the file and the
/// field, and every other unit must still be set up with the SDK.
/// </summary>
[LongRunning]
public sealed class AdConfigurationFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Static fields are set in the order they are written, so this and LayerFile must stay above
    /// Channels and Targets, which read them.
    /// </summary>
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    private static readonly string LayerFile = AdsSetup.LayerConfiguration + ".json";

    /// <summary>Every channel with ad units in the content, and its unit files.</summary>
    private static readonly (Channel Channel, string[] Files)[] Channels = [.. Enum.GetValues<Channel>()
        .Select(channel => (channel, Path.Combine(ContentRoot, ORVKelmAdManager.ConfigurationFolder + channel)))
        .Where(c => Directory.Exists(c.Item2))
        .Select(c => (c.channel, Directory.GetFiles(c.Item2, "*.json").Select(file => Path.GetRelativePath(ContentRoot, file).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray()))];

    /// <summary>Every (channel, file, field): the layer's configuration with the first channel, then each channel's units.</summary>
    private static readonly (Channel Channel, string File, FieldInfo Field)[] Targets =
    [
        .. Fields(typeof(ORVKelmAdEditor)).Select(f => (Channels[0].Channel, LayerFile, f)),
        .. Channels.SelectMany(c => c.Files.SelectMany(file => Fields(typeof(AdData)).Select(f => (c.Channel, file, f)))),
    ];

    /// <summary>
    /// Arrays nested 70 deep, beyond the 64 levels System.Text.Json reads by default.
    /// </summary>
    private static readonly string Deep = new string('[', 70) + new string(']', 70);

    [Fact]
    public void Each_damaged_field_is_an_error_naming_file_and_field_and_the_other_units_load()
    {
        // One whole round: every field of every file is damaged once.
        var figures = FuzzRun.Run("ad configuration files", Targets.Length, OneDamage);

        // Written before the assertion, so the figures are in the output of a failed run too.
        output.WriteLine(figures.ToString());
        figures.AssertClean();
    }

    /// <summary>
    /// Damages the field the seed picks and returns an outcome whose Failure is null when the error
    /// was named and the expected units were set up.
    /// </summary>
    private static FuzzOutcome OneDamage(int seed)
    {
        // Seeded, so a failing seed picks the same bad value when it is run again.
        var random = new Random(seed);
        // Seed 1 takes Targets[0] and a seed one past the length wraps back to it. Seeds start at
        // 1; 0 would give index -1.
        var (channel, file, field) = Targets[(seed - 1) % Targets.Length];
        var units = Channels.Single(c => c.Channel == channel).Files;
        var bad = BadValues(field)[random.Next(BadValues(field).Length)];
        var root = Directory.CreateTempSubdirectory("stickrace-adfuzz-");
        try
        {
            // The layer's configuration is copied with the units, as the world reads nothing
            // outside the temporary root. It is also the damaged file for the first targets.
            foreach (var copy in units.Append(LayerFile))
            {
                var target = Path.Combine(root.FullName, copy);
                // Unit files lie in a folder per channel, which the new root does not have yet.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                var text = File.ReadAllText(Path.Combine(ContentRoot, copy));
                File.WriteAllText(target, copy == file ? WithMember(text, field.Name, bad.Value, bad.Also) : text);
            }

            var (log, activity) = StartLayer(root.FullName, channel);

            var name = Path.GetFileNameWithoutExtension(file);
            // On Windows GetDirectoryName turns the slashes into backslashes, so they are turned
            // back before the search of the log.
            var folder = Path.GetDirectoryName(file)!.Replace('\\', '/');
            // One line above Info level must hold both the file, without its extension, and the
            // field. The quote after the field name is left out, so text may follow the name
            // inside the quotes.
            var named = log.Lines.Any(l => l.Level != LogLevel.Info && l.Line.Contains($"{folder}/{name}", StringComparison.Ordinal)
                && l.Line.Contains($"field '{field.Name}", StringComparison.Ordinal));
            // The damaged unit is excused unless UnitStays. When the layer's file is damaged no
            // unit equals it, so all of the channel's units are expected. The ids come from the
            // undamaged content, and the quotes keep id 12 from being found inside 123.
            var missing = units.Where(unit => unit != file || bad.UnitStays)
                .Select(unit => AdIdOf(Path.Combine(ContentRoot, unit)))
                .Where(id => !activity.Calls.Any(call => call.Contains($"\"{id}\"", StringComparison.Ordinal)))
                .ToList();
            var what = $"{channel}: {file} field '{field.Name}' = {bad.Value}";
            var failure = !named ? $"{what}: no error names the file and the field (log: {string.Join(" | ", log.Lines.Select(l => l.Line).Take(6))})"
                : missing.Count > 0 ? $"{what}: units not set up: {string.Join(", ", missing)}"
                : null;
            return new FuzzOutcome(missing.Count, Failure: failure);
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Value is raw JSON text, so "\"7\"" is a string and "7" a number. UnitStays means the unit
    /// must be set up in spite of the error, and Also is a second member written to the same file.
    /// </summary>
    private sealed record BadValue(string Value, bool UnitStays = false, (string Field, string Value)? Also = null);

    /// <summary>
    /// The arms for field names come first, as the type arms would otherwise take those fields.
    /// 2147483648 is one more than an int holds, and 1e400 is beyond a double. A field type without
    /// an arm throws instead of going untested.
    /// </summary>
    private static BadValue[] BadValues(FieldInfo field) => (field.Name, field.FieldType) switch
    {
        ("refreshTime", _) => [new("0", true, ("isRefresh", "true")), new("-5", true, ("isRefresh", "true")), new("\"7\""), new("1.5")],
        ("setBannerIntervalTime", _) => [new("0", true, ("isRefresh", "true")), new("-1", true, ("isRefresh", "true")), new("1e-30", true, ("isRefresh", "true")), new("\"30\"")],
        (_, var type) when type == typeof(string) => [new("123"), new("true"), new("[]"), new("{}"), new(Deep)],
        (_, var type) when type == typeof(int) => [new("\"7\""), new("1.5"), new("1e400"), new("2147483648"), new("true"), new("null"), new("[]")],
        (_, var type) when type == typeof(float) => [new("\"7\""), new("true"), new("null"), new("{}")],
        (_, var type) when type == typeof(bool) => [new("1"), new("\"true\""), new("null"), new("[]")],
        (_, var type) when type.IsEnum => [new("99"), new("-1"), new("3"), new("\"noSuchValue\""), new("null")],
        _ => throw new InvalidOperationException($"no bad values for {field.FieldType.Name} fields"),
    };

    private static (MemoryLogSink Log, RecordingActivity Activity) StartLayer(string contentRoot, Channel channel)
    {
        var sink = new MemoryLogSink();
        var log = new Log(toConsole: false);
        log.AddSink(sink);
        var startup = new StartupRegistry();
        var world = new World(new WorldOptions { Log = log, Startup = startup, ContentRoot = contentRoot });
        var activity = new RecordingActivity();
        // Set before the layer is installed, so the calls made from then on are recorded.
        world.Platform.Android = activity;
        AdsSetup.Install(world, channel, startup);
        world.Scenes.Add("Start", _ => { });
        world.Scenes.Start();
        // The errors and set-up calls must be there after three frames, 0.05 seconds of game time.
        world.RunFrames(3, 1.0 / 60);
        return (sink, activity);
    }

    /// <summary>The file with <paramref name="member"/> (and <paramref name="also"/>) set to raw JSON text, the rest as it was.</summary>
    private static string WithMember(string text, string member, string raw, (string Field, string Value)? also)
    {
        // Copies the other members, then writes the replaced ones at the end. A member the file
        // leaves out is added, so the damage happens either way.
        using var document = JsonDocument.Parse(text);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, SkipValidation = true }))
        {
            writer.WriteStartObject();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Skipping the old members keeps each name from appearing twice. Without an extra
                // member the second comparison is with null, which no name equals.
                if (property.Name != member && property.Name != also?.Field)
                {
                    property.WriteTo(writer);
                }
            }
            if (also is { } extra)
            {
                writer.WritePropertyName(extra.Field);
                writer.WriteRawValue(extra.Value, skipInputValidation: true);
            }
            writer.WritePropertyName(member);
            // Validation would read the value with the default depth limit and throw on the deeply
            // nested one.
            writer.WriteRawValue(raw, skipInputValidation: true);
            writer.WriteEndObject();
        }
        // The buffer is complete only here, after the writer's using block has flushed it.
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string AdIdOf(string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(file));
        return document.RootElement.GetProperty("adId").GetString()!;
    }

    /// <summary>
    /// Inherited public fields are included; properties are not.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type type) => type.GetFields(BindingFlags.Public | BindingFlags.Instance);
}
