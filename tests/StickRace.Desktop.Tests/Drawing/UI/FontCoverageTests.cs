/*
 * Checks that the bundled font has a glyph for each visible character in the C# string literals
 * under src and the JSON strings under content. GameTexts walks the files and pairs each text with
 * its place; the main test looks its characters up in the font's character map and lists those
 * missing. That result is only as good as its helpers, so the other tests check the map reader,
 * the literal scanner and the JSON walker on small inputs with known answers.
 */
using System.Text;
using StickRace.Desktop.Tests.Support;
using StickRace.Tests.Shared;

namespace StickRace.Desktop.Tests.Drawing.UI;

/// <summary>The bundled UI font draws every character the game can put on screen.</summary>
public class FontCoverageTests
{
    private const string FontFile = "content/fonts/NotoSansSC-Subset.otf";
    /// <summary>
    /// Static and lazy, so the font is parsed once, on first use, and shared by the tests although
    /// xUnit makes a new instance for each.
    /// </summary>
    private static readonly Lazy<OpenTypeCmap> Font = new(() => OpenTypeCmap.Load(Path.Combine(RepoRoot.Path, FontFile)));

    [Fact]
    public void Font_draws_every_character_in_source_literals_and_content()
    {
        // Sorted by code point, so the message and the written list come out in the same order on
        // each run.
        var missing = new SortedDictionary<int, List<string>>();
        foreach (var (text, where) in GameTexts())
            foreach (var rune in text.EnumerateRunes())
                if (!Rune.IsControl(rune) && !Rune.IsWhiteSpace(rune) && !Font.Value.Contains(rune.Value))
                {
                    // A place is added for each occurrence, so a character used twice in one
                    // literal names that place twice.
                    if (!missing.TryGetValue(rune.Value, out var places))
                        missing[rune.Value] = places = [];
                    places.Add(where);
                }
        if (missing.Count == 0)
            return;

        // Written for tools/font-subset/make_subset.py --extra, which rebuilds the font with them.
        string list = Path.Combine(AppContext.BaseDirectory, "missing-font-chars.txt");
        File.WriteAllText(list, string.Concat(missing.Keys.Select(char.ConvertFromUtf32)) + "\n");
        var message = new StringBuilder($"{FontFile} lacks {missing.Count} character(s) the game shows:\n");
        // At most three places are spelled out: a character found in five shows three and "and 2
        // more".
        foreach (var (code, places) in missing)
            message.Append($"  U+{code:X4} '{char.ConvertFromUtf32(code)}' in {string.Join(", ", places.Take(3))}")
                .Append(places.Count > 3 ? $" and {places.Count - 3} more\n" : "\n");
        message.Append($"Add them to tools/font-subset/extra-chars.txt (they are listed in {list}) and rerun tools/font-subset/make_subset.py.");
        Assert.Fail(message.ToString());
    }

    [Fact]
    public void Cmap_reader_maps_common_characters_and_not_private_use()
    {
        Assert.True(Font.Value.Contains('A'));
        Assert.True(Font.Value.Contains('关'));
        Assert.True(Font.Value.Contains('卡'));
        // U+E000 is the first private-use code point; a reader that answered yes to everything
        // would fail here.
        Assert.False(Font.Value.Contains(0xE000));
    }

    [Fact]
    public void Font_holds_characters_from_every_part_of_gb2312()
    {
        // Symbols from rows 1-9 (punctuation, numerals, full-width, kana, Greek, Cyrillic,
        // pinyin, bopomofo, box drawing), then hanzi from the first and last of both levels.
        const string sample = "、【…ⅠＡあアΑЖāㄅ─啊霖绍座亍嗬胪齄";
        var lacking = sample.Where(c => !Font.Value.Contains(c)).ToArray();
        Assert.Empty(lacking);
    }

    [Fact]
    public void Cmap_reader_reads_format_12_groups_and_skips_glyph_zero()
    {
        // Builds the smallest font file the reader needs, in memory. OpenType numbers are
        // big-endian, so both helpers write the high byte first.
        var font = new List<byte>();
        void U16(int v) => font.AddRange([(byte)(v >> 8), (byte)v]);
        void U32(uint v) { U16((int)(v >> 16)); U16((int)(v & 0xFFFF)); }
        U32(0x4F54544F); U16(1); U16(16); U16(0); U16(0);            // 'OTTO', one table
        // The table starts at 28: a 12-byte file header and one 16-byte table record. Its length
        // is 12 bytes of cmap header and subtable record plus a 40-byte subtable.
        font.AddRange("cmap"u8.ToArray()); U32(0); U32(28); U32(12 + 40); // tag, checksum, offset, length
        U16(0); U16(1); U16(3); U16(10); U32(12);                    // cmap header, one (3,10) subtable
        // The 40 bytes are a 16-byte subtable header and two groups of 12; adding a group means
        // changing this length, the group count and the table length above.
        U16(12); U16(0); U32(40); U32(0); U32(2);                    // format 12, two groups
        // Each group is first character, last character, first glyph: U+1F600 to U+1F602 map to
        // glyphs 5, 6 and 7.
        U32(0x1F600); U32(0x1F602); U32(5);
        // 'A' maps to glyph 0, which stands for a missing glyph, so it must not count as
        // contained; that leaves a count of 3.
        U32('A'); U32('A'); U32(0);

        var cmap = OpenTypeCmap.Parse(font.ToArray());

        Assert.True(cmap.Contains(0x1F600) && cmap.Contains(0x1F602));
        Assert.False(cmap.Contains(0x1F603));
        Assert.False(cmap.Contains('A'));
        Assert.Equal(3, cmap.Count);
    }

    [Theory]
    [InlineData("var s = \"关\\u5361\"; // 注释 \"假\"", "关卡@1")]
    [InlineData("/* \"块\" */ char c = '字', q = '\\'';", "字@1|'@1")]
    [InlineData("// a\n/* b\n c */ x = @\"a\"\"b\\n\";", "a\"b\\n@3")]
    [InlineData("$\"{n}分 {{x}} {(ok ? \"是\" : \"否\")}\"", "分 {x} @1|是@1|否@1")]
    [InlineData("$@\"{a}\"\"路\"\"\" + @$\"{b}终\"", "\"路\"@1|终@1")]
    [InlineData("\"\"\"\n  原 \"q\" \"\"\n  \"\"\"", "\n  原 \"q\" \"\"\n  @1")]
    [InlineData("$$\"\"\"{x}{{n}}分\"\"\"", "{x}分@1")]
    [InlineData("var @class = 1; x = \"\" + \"末\";", "@1|末@1")]
    public void Scanner_finds_literal_text_outside_comments_and_holes(string source, string expected)
    {
        var found = StringLiteralScanner.Scan(source);
        Assert.Equal(expected, string.Join("|", found.Select(l => $"{l.Text}@{l.Line}")));
    }

    [Fact]
    public void Json_string_values_come_with_their_paths()
    {
        // The number is skipped, property names are not reported as texts, and the trailing comma
        // before the closing brace must be accepted.
        const string json = """{ "name": "第一关", "laps": 3, "signs": [ { "text": "跳" }, "滑" ], }""";
        Assert.Equal(
            new[] { ("第一关", "$.name"), ("跳", "$.signs[0].text"), ("滑", "$.signs[1]") },
            JsonStringValues.Find(json));
    }

    // Every literal of the C# sources (the game's UI text lives there) and every string of content JSON.
    private static IEnumerable<(string Text, string Where)> GameTexts()
    {
        foreach (var file in Files("src", "*.cs"))
            foreach (var literal in StringLiteralScanner.Scan(File.ReadAllText(file)))
                yield return (literal.Text, $"{Relative(file)}:{literal.Line}");
        foreach (var file in Files("content", "*.json"))
            foreach (var (text, path) in JsonStringValues.Find(File.ReadAllText(file)))
                yield return (text, $"{Relative(file)} {path}");
    }

    /// <summary>
    /// Build output under bin and obj is left out. The test is made on the path relative to the
    /// repository, so a folder named bin above it does not empty the list.
    /// </summary>
    private static IEnumerable<string> Files(string folder, string pattern) =>
        Directory.EnumerateFiles(Path.Combine(RepoRoot.Path, folder), pattern, SearchOption.AllDirectories)
            .Where(f => !Relative(f).Split('/').Any(part => part is "bin" or "obj"))
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// Forward slashes are needed by the split in Files as well as for messages that read the same
    /// on each platform.
    /// </summary>
    private static string Relative(string file) => Path.GetRelativePath(RepoRoot.Path, file).Replace('\\', '/');
}
