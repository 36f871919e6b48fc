/*
 * Checks the writer against the reader from both sides. Records whose list has spare capacity go
 * through ToCheckedBytes and must read back the same. Records the reader would refuse go to
 * SavePlayerData, which must throw an ArgumentException naming the problem and leave the earlier
 * file byte for byte as it was.
 */
using StickRace.Game.Profile;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Profile;

/// <summary>The writer never writes a file its own reader refuses, and the reader takes whatever the writer writes.</summary>
public class WriterReaderAgreementTests
{
    /// <summary>
    /// Only the capacity changes; the list holds three entries in each row. Even MaxSlots + 1 must
    /// therefore come out as a file the reader takes.
    /// </summary>
    public static TheoryData<string, int> SpareCapacities() => new()
    {
        { "a list grown and emptied again", 1024 },
        { "the most slots the reader takes", SaveFileReader.MaxSlots },
        { "more slots than the reader takes", SaveFileReader.MaxSlots + 1 },
    };

    [Theory]
    [MemberData(nameof(SpareCapacities))]
    public void A_list_with_spare_capacity_is_written_so_that_it_reads_back(string variant, int capacity)
    {
        var record = new Data { lastLevel = "3", levelsUnlocked = new List<LevelItemData>(capacity) { new("9.50"), new("0"), new("12.25") } };

        var content = SaveFileReader.Read(SaveFileWriter.ToCheckedBytes(record));

        Assert.True(content.Record is not null, $"{variant}: {content.Problem}");
        Assert.Equal(SaveFileLayoutTests.Summary(record), SaveFileLayoutTests.Summary(content.Record!));
    }

    /// <summary>
    /// The long name alone has as many characters as a file may have bytes, so the rest of the
    /// record takes it over the limit. The last row is one entry too many.
    /// </summary>
    public static TheoryData<string, Data, string> RecordsTheReaderRefuses() => new()
    {
        { "a last level that is no number", new Data { lastLevel = "two" }, "lastLevel" },
        { "a last level of 0", new Data { lastLevel = "0" }, "lastLevel" },
        { "a name too long for a save file", new Data { username = new string('x', SaveFileReader.MaxFileBytes) }, "more than a save file can be" },
        { "more entries than a record holds", new Data { levelsUnlocked = [.. Enumerable.Range(0, SaveFileReader.MaxSlots + 1).Select(_ => LevelItemData.NoTime())] }, "more than a record can hold" },
    };

    [Theory]
    [MemberData(nameof(RecordsTheReaderRefuses))]
    public void A_record_the_reader_would_refuse_is_not_saved_and_the_old_file_stays(string variant, Data record, string problem)
    {
        using var folder = TestDataFolder.Create();
        // A good record is saved first, so there is an old file that a refused save could spoil.
        SaveSystem.SavePlayerData(folder.Folder, new Data { lastLevel = "2", levelsUnlocked = [new("9.50"), new("0")] });
        var before = File.ReadAllBytes(folder.SaveFile);

        var refused = Assert.Throws<ArgumentException>(() => SaveSystem.SavePlayerData(folder.Folder, record));

        Assert.True(refused.Message.Contains(problem, StringComparison.Ordinal), $"{variant}: {refused.Message}");
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
    }
}
