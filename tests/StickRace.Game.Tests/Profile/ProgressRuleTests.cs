/*
 * Checks how a finished race changes the saved progress: which level is unlocked, and when a best
 * time is replaced. Tests that need a particular history save a record first and then call Runner,
 * whose PlayerData works on what is stored. Results are mostly read back from the file through
 * Stored, as one line of fields split by bars with the times last.
 */
using StickRace.Engine.Core;
using StickRace.Game.Profile;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Profile;

public class ProgressRuleTests : IDisposable
{
    private readonly TestDataFolder _folder = TestDataFolder.Create();
    private readonly World _world;

    public ProgressRuleTests() => _world = _folder.World(out _);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_first_start_writes_the_default_record_and_logs_it()
    {
        // A second world on the same folder, made to get hold of its log; no record has been saved
        // there yet.
        var world = _folder.World(out var log);

        var record = SaveSystem.LoadPlayerData(world);

        Assert.True(log.Contains("doesn't exist PlayerData"));
        Assert.Equal(SaveFileWriter.ToBytes(new Data()), File.ReadAllBytes(_folder.SaveFile));
        Assert.Equal("username|PlayerMainMaterial|TottalyTransparent|TottalyTransparent|1|0", SaveFileLayoutTests.Summary(record));
    }

    [Fact]
    public void Winning_level_one_in_nine_and_a_half_seconds_unlocks_level_two_and_stores_the_time()
    {
        var player = Runner();

        player.UpdateLevelData("2");
        player.UpdateLevelItemDataTime(1, 9.5f);

        // Unlocking level 2 also appends its entry, and "0" stands for a level without a time.
        Assert.Equal("username|PlayerMainMaterial|TottalyTransparent|TottalyTransparent|2|9.50,0", Stored());
    }

    [Theory]
    [InlineData(10f, "9.50")]
    [InlineData(9.5f, "9.50")]
    [InlineData(9f, "9.00")]
    [InlineData(8.996f, "9.00")]
    [InlineData(8.994f, "8.99")]
    public void Only_a_better_time_replaces_the_best_rounded_to_two_decimals(float time, string best)
    {
        var player = Runner();
        player.UpdateLevelItemDataTime(1, 9.5f);
        // Taken after the first time is stored, so it shows whether the second call writes at all;
        // equal bytes alone would also fit a rewrite with the same content.
        var written = File.GetLastWriteTimeUtc(_folder.SaveFile);
        var bytes = File.ReadAllBytes(_folder.SaveFile);

        player.UpdateLevelItemDataTime(1, time);

        Assert.Equal(best, SaveSystem.LoadPlayerData(_world).levelsUnlocked[0].GetBestTime());
        // Covers the slower and the equal time, which must not touch the file. The rounded cases
        // do write: 8.996 becomes 9.00 and 8.994 becomes 8.99.
        if (best == "9.50")
        {
            Assert.Equal(bytes, File.ReadAllBytes(_folder.SaveFile));
            Assert.Equal(written, File.GetLastWriteTimeUtc(_folder.SaveFile));
        }
    }

    [Fact]
    public void Finishing_a_lower_level_again_unlocks_and_appends_nothing()
    {
        SaveSystem.SavePlayerData(_world, Record("5", "9.50", "0", "0", "0", "0"));
        var player = Runner();

        player.UpdateLevelData("2");

        // Level 2 is below the stored 5, so lastLevel must not go back and no sixth entry may
        // appear.
        Assert.Equal("5", player.data.lastLevel);
        Assert.Equal(5, SaveSystem.LoadPlayerData(_world).levelsUnlocked.Count);
    }

    [Fact]
    public void A_time_written_with_a_decimal_comma_reads_as_the_same_seconds()
    {
        SaveSystem.SavePlayerData(_world, Record("1", "9,50"));
        var player = Runner();

        // If "9,50" were read as 950, 9.6 would count as better and replace it. The slower time
        // leaves the stored text as it was, comma included.
        player.UpdateLevelItemDataTime(1, 9.6f);
        Assert.Equal("9,50", Stored().Split('|')[^1]);

        // A better time replaces the text and is written with a decimal point.
        player.UpdateLevelItemDataTime(1, 9.4f);
        Assert.Equal("9.40", Stored().Split('|')[^1]);
    }

    [Fact]
    public void A_record_short_of_entries_takes_a_time_for_a_level_it_has_no_entry_for()
    {
        SaveSystem.SavePlayerData(_world, Record("3", "7.00"));
        var player = Runner();

        Assert.Equal("0", player.data.BestTimeOfLevel(3));
        player.UpdateLevelItemDataTime(3, 12.25f);

        // The missing entry for level 2 is filled in with "0", so that a time's place in the list
        // keeps matching its level.
        Assert.Equal("7.00,0,12.25", Stored().Split('|')[^1]);
    }

    [Fact]
    public void A_level_to_unlock_that_is_no_number_is_refused_with_the_text_it_got()
    {
        var player = Runner();

        var e = Assert.Throws<FormatException>(() => player.UpdateLevelData("next"));

        Assert.Contains("\"next\"", e.Message);
    }

    /// <summary>
    /// The Player tag matters, because a runner with another tag is dressed as a bot. The record
    /// must be saved before this call: player.data can be read as soon as it returns.
    /// </summary>
    private PlayerData Runner()
    {
        var runner = new SceneObject(_world, "Player") { Tag = "Player" };
        return runner.AddComponent<PlayerData>();
    }

    private string Stored() => SaveFileLayoutTests.Summary(SaveSystem.LoadPlayerData(_world));

    private static Data Record(string lastLevel, params string[] times)
    {
        var record = new Data { lastLevel = lastLevel };
        // A new Data already holds one entry for level 1, which would shift the given times by one
        // place.
        record.levelsUnlocked.Clear();
        record.levelsUnlocked.AddRange(times.Select(t => new LevelItemData(t)));
        return record;
    }
}
