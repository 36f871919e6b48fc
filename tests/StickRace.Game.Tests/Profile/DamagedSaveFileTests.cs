/*
 * Gives the save reader broken files and checks that each is kept whole under a .damaged- name,
 * that one error line is logged and that the game goes on from a default record. The broken files
 * are cut, patched or extended from the stream in Good, rebuilt with wrong values, or written by
 * hand. The other tests cover files set aside in the same second, the split between the player's
 * text and the log's detail, and each single flipped bit of Good.
 */
using StickRace.Game.Profile;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Profile;

public class DamagedSaveFileTests
{
    /// <summary>
    /// Static fields are set in the order they are written, so Library and Texts must stay above
    /// Good, which is built from them.
    /// </summary>
    private static readonly string Library = typeof(Data).Assembly.FullName!;
    /// <summary>
    /// The last text is lastLevel. ListReferenceOffset searches Good for its '2', so changing this
    /// value means changing that method too.
    /// </summary>
    private static readonly string[] Texts = ["p1", "PlayerMainMaterial", "ShirtRed", "ShortNavy", "2"];
    private static readonly byte[] Good = ExpectedStream.Record(Library, Texts, ["9.50", "0"], capacity: 4);

    /// <summary>
    /// Each row holds a name for the failure message, the bytes of the file and a piece of text the
    /// log line must contain. The oversized row is a whole good record followed by MaxFileBytes
    /// zeros, so it is over the limit by exactly the length of Good.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedFiles() => new()
    {
        { "zero length", [], "empty" },
        { "garbage", "this is not a saved record at all"u8.ToArray(), "does not start like" },
        { "cut short", Good[..(Good.Length / 2)], "cut short" },
        { "last byte missing", Good[..^1], "cut short" },
        { "a _size larger than its array", ExpectedStream.Record(Library, Texts, ["9.50", "0"], capacity: 2, size: 3), "_size is 3" },
        { "an entry of another class", ExpectedStream.Record(Library, Texts, ["9.50", "0"], capacity: 4, entryClass: "Data"), "levelsUnlocked[0]" },
        { "a lastLevel that is no number", ExpectedStream.Record(Library, ["p1", "a", "b", "c", "two"], ["0"], capacity: 4), "lastLevel is \"two\"" },
        { "a lastLevel of 0", ExpectedStream.Record(Library, ["p1", "a", "b", "c", "0"], ["0"], capacity: 4), "lastLevel is \"0\"" },
        { "an array claiming two billion slots", ExpectedStream.Record(Library, Texts, ["9.50", "0"], capacity: 2_000_000_000), "claims 2000000000 slots, more than a record can hold" },
        { "a list that is the record itself", Patch(Good, ListReferenceOffset(), 1), "not a list" },
        { "a root that is a text", [0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 2, (byte)'h', (byte)'i', 11], "instead of a Data record" },
        { "arrays nested a hundred thousand deep", NestedArrays(100_000), "instead of a Data record" },
        { "a file over a megabyte", [.. Good, .. new byte[SaveFileReader.MaxFileBytes]], "bytes long, more than it can be" },
    };

    [Theory]
    // Read when the theory runs: serialized at discovery, the megabyte file held up every test of the project.
    [MemberData(nameof(DamagedFiles), DisableDiscoveryEnumeration = true)]
    public void A_damaged_file_is_kept_aside_whole_and_the_game_starts_from_a_default_record(string variant, byte[] file, string problem)
    {
        using var folder = TestDataFolder.Create();
        File.WriteAllBytes(folder.SaveFile, file);
        var world = folder.World(out var log);

        var record = SaveSystem.LoadPlayerData(world);

        Assert.Equal(SaveFileLayoutTests.Summary(new Data()), SaveFileLayoutTests.Summary(record));
        var kept = Assert.Single(Directory.GetFiles(folder.Path, SaveSystem.FileName + ".damaged-*"));
        Assert.Equal(file, File.ReadAllBytes(kept));
        // Loading also writes a default record at the save path, so the next start finds a file
        // that reads.
        Assert.Equal(SaveFileWriter.ToBytes(new Data()), File.ReadAllBytes(folder.SaveFile));
        var line = Assert.Single(log.Errors);
        Assert.Contains(folder.SaveFile, line);
        Assert.Contains(Path.GetFileName(kept), line);
        Assert.True(line.Contains(problem, StringComparison.Ordinal), $"{variant}: {line}");
        Assert.Equal(SaveGuard.SetAsideNotice, SaveGuard.For(world).TakeNotice());
        // No refusal here: the damaged file is out of the way, so saves can go on.
        Assert.Null(SaveGuard.For(world).Refusal);
    }

    [Fact]
    public void Files_set_aside_in_the_same_second_never_overwrite_each_other()
    {
        using var folder = TestDataFolder.Create();
        // The same time is passed to all three loads to force a clash of names: the first file
        // gets the plain stamp 20270101-101500, the next two get -2 and -3 after it.
        var now = new DateTime(2027, 1, 1, 10, 15, 0, DateTimeKind.Utc);
        var quiet = new StickRace.Engine.Logging.Log(toConsole: false);
        for (var n = 1; n <= 3; n++)
        {
            File.WriteAllText(folder.SaveFile, $"damage {n}");
            SaveSystem.Load(folder.Folder, quiet, now);
        }

        Assert.Equal(["damage 1", "damage 2", "damage 3"],
            new[] { "", "-2", "-3" }.Select(n => File.ReadAllText($"{folder.SaveFile}.damaged-20270101-101500{n}")));
    }

    [Fact]
    public void The_player_is_told_in_the_game_s_words_and_the_log_keeps_the_decoder_s_detail()
    {
        using var folder = TestDataFolder.Create();
        var flipped = (byte[])Good.Clone();
        // Only the last byte changes, so the reader meets the damage after all the data of the
        // record.
        flipped[^1] = 0x21;
        File.WriteAllBytes(folder.SaveFile, flipped);

        var content = SaveFileReader.ReadFile(folder.SaveFile);

        Assert.Null(content.Record);
        Assert.DoesNotContain("`", content.Problem);
        Assert.NotNull(content.Detail);
        Assert.Contains(content.Detail!, content.ProblemForLog);
    }

    [Fact]
    public void No_single_flipped_bit_in_a_record_makes_the_reader_throw()
    {
        var bytes = (byte[])Good.Clone();
        // A bit number splits into byte and place: bit 19 is bit 3 of byte 2. The turns run in
        // parallel, so each one damages a copy of its own.
        Parallel.For(0, bytes.Length * 8, bit =>
        {
            var copy = (byte[])Good.Clone();
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            var content = SaveFileReader.Read(copy);
            // Exactly one of the two must be set. A flip inside a text may still leave a readable
            // record, which is allowed; an exception from Read would come out of Parallel.For and
            // fail the test.
            Assert.True(content.Record is not null ^ content.Problem is not null);
        });
    }

    /// <summary>Where the record's levelsUnlocked member refers to the list: the reference just before the list record.</summary>
    private static int ListReferenceOffset()
    {
        // The last '2' in the stream is the text of lastLevel. One byte giving the kind of the
        // next record follows it, then the four-byte reference: with the '2' at 300, the number
        // starts at 302. A '2' in the best times would move the match.
        var lastLevel = Array.LastIndexOf(Good, (byte)'2');
        return lastLevel + 2;
    }

    private static byte[] Patch(byte[] bytes, int offset, int value)
    {
        // Good is shared by the rows and tests, so the patch goes into a copy.
        var copy = (byte[])bytes.Clone();
        BitConverter.GetBytes(value).CopyTo(copy, offset);
        return copy;
    }

    /// <summary>An object array holding an object array holding … <paramref name="depth"/> deep.</summary>
    private static byte[] NestedArrays(int depth)
    {
        using var memory = new MemoryStream();
        using var w = new BinaryWriter(memory);
        w.Write((byte)0);
        w.Write(1);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
        // Each turn opens an array of one slot, which the next array fills. A level takes 9 bytes,
        // so 100,000 of them make about 900 KB: the file is refused for what it holds, not for its
        // size.
        for (var id = 1; id <= depth; id++)
        {
            w.Write((byte)16);
            w.Write(id);
            w.Write(1);
        }
        w.Write((byte)10);
        w.Write((byte)11);
        w.Flush();
        return memory.ToArray();
    }
}
