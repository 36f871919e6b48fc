/*
 * Feeds level texts and files to LevelFileReader and checks what it returns or which file and
 * field its AssetFormatException names. Level() builds a valid level 7 from replaceable parts, so
 * a test can spoil one part and leave the rest good. Parse takes text directly, while the tests of
 * raw bytes, such as bad UTF-8, an oversized file or a byte order mark, write a temporary file and
 * go through Read.
 */
using StickRace.Engine.Resources;
using StickRace.Game.Content.Levels;

namespace StickRace.Game.Tests.LevelFiles;

/// <summary>A malformed level file fails with the file and the field named; a good one reads whole.</summary>
public class LevelFileReaderTests
{
    /// <summary>
    /// Only a display name for error messages; nothing is opened at this path. Within the class it
    /// hides System.IO.File, which is why file calls below are written out in full.
    /// </summary>
    private const string File = "content/levels/level-007.json";

    private const string Theme = """
        "theme": { "name": "t", "floor": [0.9, 0.8, 0.6], "floorAlt": [0.8, 0.7, 0.5], "obstacle": [0.2, 0.6, 0.6],
          "wall": [0.5, 0.4, 0.3], "scenery": [0.4, 0.7, 0.4], "sky": [0.5, 0.7, 0.9], "fog": [0.6, 0.8, 0.9],
          "fogStart": 50, "fogEnd": 150, "ambient": [0.45, 0.45, 0.5], "light": [0.8, 0.8, 0.75] }
        """;

    /// <summary>
    /// With the $$ raw string only doubled braces are filled in, and single ones stay as JSON.
    /// Called without arguments it gives a level that must parse: a floor of 14, a gap of 4 and a
    /// floor of 10.
    /// </summary>
    private static string Level(string segments = """{ "kind": "floor", "length": 14 }, { "kind": "gap", "length": 4 }, { "kind": "floor", "length": 10 }""",
        string fields = "\"bots\": 7, \"botSpeed\": 13.5, \"botSpeedSpread\": 0.5, \"botLead\": 0, \"finishRun\": 30", string theme = Theme) =>
        $$"""{ "level": 7, {{theme}}, {{fields}}, "segments": [{{segments}}] }""";

    [Fact]
    public void A_well_formed_level_reads_with_its_segments_in_order()
    {
        var level = LevelFileReader.Parse(Level(), File);

        Assert.Equal(7, level.Level);
        Assert.Equal(7, level.Bots);
        Assert.Equal([SegmentKind.Floor, SegmentKind.Gap, SegmentKind.Floor], level.Segments!.Select(s => s.Kind!.Value));
        Assert.Equal(4f, level.Segments![1].Length);
    }

    /// <summary>
    /// Each row pairs a spoiled level with the field path the error must carry. Segment indexes
    /// count from 0, so a fault after one good floor is at segments[1]. A misspelt property is
    /// reported by its bare name, "lenght", without a path. The fogEnd row sets 20, which lies
    /// before the theme's fogStart of 50. The Theme.Replace rows depend on the exact spacing in
    /// Theme: if the text is not found, the level stays valid and the row fails because nothing is
    /// thrown.
    /// </summary>
    public static TheoryData<string, string> Malformed() => new()
    {
        { Level(fields: "\"botSpeed\": 13.5, \"botSpeedSpread\": 0.5, \"botLead\": 0, \"finishRun\": 30"), "bots" },
        { Level(fields: "\"bots\": 40, \"botSpeed\": 13.5, \"botSpeedSpread\": 0.5, \"botLead\": 0, \"finishRun\": 30"), "bots" },
        { Level(fields: "\"bots\": 7, \"botSpeed\": 13.5, \"botSpeedSpread\": 0.5, \"botLead\": 0, \"finishRun\": 5"), "finishRun" },
        { Level(segments: """{ "kind": "gap", "length": 12 }"""), "segments[0].length" },
        { Level(segments: """{ "kind": "floor", "length": 10 }, { "kind": "gap" }"""), "segments[1].length" },
        { Level(segments: """{ "kind": "floor", "length": 10 }, { "kind": "vault", "length": 3 }"""), "segments[1].length" },
        { Level(segments: """{ "kind": "floor", "length": 10 }, { "kind": "sideGap", "length": 15, "side": 0 }"""), "segments[1].side" },
        { Level(segments: """{ "kind": "floor", "length": 10 }, { "kind": "wallRunGap", "length": 15, "side": 2 }"""), "segments[1].side" },
        { Level(segments: """{ "kind": "floor", "length": 10 }, { "kind": "booster", "length": 20, "x": 2.5 }"""), "segments[1].x" },
        { Level(segments: """{ "kind": "floor", "length": 10 }, { "kind": "shift", "x": 0 }"""), "segments[1].x" },
        { Level(segments: """{ "kind": "floor", "length": 10 }, { "kind": 42 }"""), "segments[1].kind" },
        { Level(segments: """{ "kind": "floor", "length": 10 }, { "kind": "ramp" }"""), "segments[1].kind" },
        { Level(segments: """{ "kind": "floor", "lenght": 10 }"""), "lenght" },
        { Level(segments: ""), "segments" },
        { Level(theme: Theme.Replace("\"sky\": [0.5, 0.7, 0.9], ", "")), "theme.sky" },
        { Level(theme: Theme.Replace("[0.5, 0.7, 0.9]", "[128, 200, 255]")), "theme.sky" },
        { Level(theme: Theme.Replace("\"fogEnd\": 150", "\"fogEnd\": 20")), "theme.fogEnd" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_level_names_the_file_and_the_field(string json, string field)
    {
        var error = Assert.Throws<AssetFormatException>(() => LevelFileReader.Parse(json, File));

        Assert.Equal(File, error.File);
        Assert.Equal(field, error.Field);
        Assert.StartsWith($"{File}: field '{field}': ", error.Message);
    }

    [Fact]
    public void Text_that_is_not_json_names_the_file()
    {
        // The text breaks off after a property name, so there is no field to check, only the file
        // at the start of the message.
        var error = Assert.Throws<AssetFormatException>(() => LevelFileReader.Parse("{ \"level\": ", File));

        Assert.StartsWith(File, error.Message);
    }

    /// <summary>
    /// The first text is also the switch: a row starting with "invalid" gets bad bytes, any other
    /// gets the padding. The field is null for the oversized file because the fault belongs to the
    /// file as a whole.
    /// </summary>
    public static TheoryData<string, string?, string> DamagedFiles() => new()
    {
        { "invalid UTF-8 in the theme's name", "theme.name", "is not valid UTF-8 text" },
        { "50 MB of white space", null, "bytes long, more than it can be" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_level_file_names_the_file_and_the_field(string damage, string? field, string problem)
    {
        var path = Path.GetTempFileName();
        try
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(Level());
            // The three bytes of "t" are swapped for five: a quote, t, 0xFF, 0xFE and a quote;
            // 0xFF and 0xFE never occur in valid UTF-8. The character index serves as a byte index
            // because the level text is plain ASCII. The other branch appends 52,428,800 spaces,
            // which JSON allows after a value, so only the size can be refused.
            System.IO.File.WriteAllBytes(path, damage.StartsWith("invalid", StringComparison.Ordinal)
                ? [.. bytes.AsSpan()[..Level().IndexOf("\"t\"", StringComparison.Ordinal)], .. new byte[] { (byte)'"', (byte)'t', 0xFF, 0xFE, (byte)'"' }, .. bytes.AsSpan()[(Level().IndexOf("\"t\"", StringComparison.Ordinal) + 3)..]]
                : [.. bytes, .. new byte[50 * 1024 * 1024].Select(_ => (byte)' ')]);

            var error = Assert.Throws<AssetFormatException>(() => LevelFileReader.Read(path, File));

            Assert.Equal((File, field), (error.File, error.Field));
            Assert.Contains(problem, error.Message);
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        var path = Path.GetTempFileName();
        try
        {
            System.IO.File.WriteAllBytes(path, [.. System.Text.Encoding.UTF8.Preamble, .. System.Text.Encoding.UTF8.GetBytes(Level())]);

            Assert.Equal(7, LevelFileReader.Read(path, File).Level);
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }
}
