/*
 * Compares the save file writer with streams built by hand, then checks that reader and writer
 * agree with each other and that the reader accepts other valid layouts. The byte comparisons use
 * ExpectedStream, so a mistake shared by writer and reader would still show. Records are compared
 * through Summary, which the other profile tests use too.
 */
using StickRace.Game.Profile;

namespace StickRace.Game.Tests.Profile;

public class SaveFileLayoutTests
{
    private static readonly string Library = typeof(Data).Assembly.FullName!;

    [Fact]
    public void The_default_record_is_written_byte_for_byte_as_the_reference_serializer_lays_it_out()
    {
        // The repeated transparent material is written once and then referred to by its id.
        // Capacity 4 with one entry leaves three empty slots, which the file records as well.
        var expected = ExpectedStream.Record(Library,
            ["username", "PlayerMainMaterial", "TottalyTransparent", "TottalyTransparent", "1"], ["0"], capacity: 4);

        Assert.Equal(expected, SaveFileWriter.ToBytes(new Data()));
    }

    [Fact]
    public void A_three_level_record_shares_one_text_for_the_fresh_entries_and_ends_its_array_with_one_null()
    {
        var record = new Data { lastLevel = "3" };
        record.levelsUnlocked.Add(LevelItemData.NoTime());
        record.levelsUnlocked.Add(LevelItemData.NoTime());
        var expected = ExpectedStream.Record(Library,
            ["username", "PlayerMainMaterial", "TottalyTransparent", "TottalyTransparent", "3"], ["0", "0", "0"], capacity: 4);

        Assert.Equal(expected, SaveFileWriter.ToBytes(record));
    }

    /// <summary>
    /// The counts follow the list's growth: 1 leaves three of four slots empty, 4 fills them, 5
    /// grows the list to 8, and 100 ends at 128 with 28 empty slots.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(100)]
    public void A_record_reads_back_as_it_was_written(int entries)
    {
        // The name is not ASCII, so its length in bytes differs from its length in characters.
        var record = new Data("名字", "PlayerMainMaterial", "ShirtRed", "ShortNavy", entries.ToString(), new List<LevelItemData>());
        for (var i = 0; i < entries; i++)
        {
            var entry = LevelItemData.NoTime();
            // Every third entry stays without a time, so both sorts of entry are covered: with
            // four entries the times are 9.5, 10.5, none and 12.5.
            if (i % 3 != 2)
            {
                entry.SetBestTime(9.5f + i);
            }
            record.levelsUnlocked.Add(entry);
        }

        var bytes = SaveFileWriter.ToBytes(record);
        var read = SaveFileReader.Read(bytes).Record!;

        Assert.Equal(Summary(record), Summary(read));
        // Summary leaves out the capacity, so it is compared on its own.
        Assert.Equal(record.levelsUnlocked.Capacity, read.levelsUnlocked.Capacity);
        // Written again, the record read back is the same file: capacity and change count carried over.
        Assert.Equal(bytes, SaveFileWriter.ToBytes(read));
    }

    /// <summary>
    /// The three files differ in layout but hold the same values, so one expected summary serves
    /// them all. Capacity 300 leaves 298 empty slots, too many for a one-byte count, and version 17
    /// doesn't match the two entries.
    /// </summary>
    public static TheoryData<string, byte[]> FilesFromOtherBuilds() => new()
    {
        { "another library name and version", ExpectedStream.Record("StickRaceOld, Version=0.3.1.0, Culture=neutral, PublicKeyToken=null",
            ["p1", "PlayerMainMaterial", "ShirtRed", "ShortNavy", "2"], ["9.50", "0"], capacity: 4) },
        { "a list with a larger capacity", ExpectedStream.Record(Library,
            ["p1", "PlayerMainMaterial", "ShirtRed", "ShortNavy", "2"], ["9.50", "0"], capacity: 300, version: 17) },
        { "texts written twice", ExpectedStream.Record(Library,
            ["p1", "PlayerMainMaterial", "ShirtRed", "ShortNavy", "2"], ["9.50", "0"], capacity: 2, repeatTexts: true) },
    };

    [Theory]
    [MemberData(nameof(FilesFromOtherBuilds))]
    public void A_file_from_another_build_reads_the_same(string variant, byte[] file)
    {
        var content = SaveFileReader.Read(file);

        Assert.True(content.Record is not null, $"{variant}: {content.Problem}");
        Assert.Equal("p1|PlayerMainMaterial|ShirtRed|ShortNavy|2|9.50,0", Summary(content.Record));
    }

    /// <summary>
    /// Covers the values a player would notice, with the times in level order. Capacity and change
    /// count are left out, so records from different layouts can compare as equal.
    /// </summary>
    internal static string Summary(Data d) =>
        $"{d.username}|{d.skinMaterial}|{d.shirtMaterial}|{d.shortMaterial}|{d.lastLevel}|{string.Join(",", d.levelsUnlocked.Select(e => e.GetBestTime()))}";
}
