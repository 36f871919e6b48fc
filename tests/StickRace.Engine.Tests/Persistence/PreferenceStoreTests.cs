/*
 * Checks that whole-number preferences reach disk on each change and that a damaged, unreadable or
 * blocked prefs.json costs the player as little as possible. xUnit builds a new instance for every
 * test case, so each gets its own folder, log and in-memory sink, and Dispose removes the folder.
 * A typical test plants something at the prefs.json path, constructs a store, which loads at once,
 * and then looks at the values, the files left behind and the errors in the sink. Opening another
 * store on the same folder shows what was really written.
 */
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;

namespace StickRace.Engine.Tests.Persistence;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log = new(toConsole: false);
    private readonly DataFolder _folder;

    public PreferenceStoreTests()
    {
        // The sink goes in before any store exists, because loading happens in the store's
        // constructor and its errors would otherwise be missed.
        _log.AddSink(_sink);
        _folder = new DataFolder(_temp.Path);
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Values_survive_into_a_new_store_without_an_explicit_save()
    {
        var first = new PreferenceStore(_folder, _log);
        first.SetInt("Level", 7);
        first.SetInt("Coins", -250);
        first.SetInt("Chinese 中文", int.MaxValue);
        first.SetInt("Gone", 1);
        first.DeleteKey("Gone");

        // Nothing was saved or closed on the first store, so whatever this one finds was written
        // by the SetInt and DeleteKey calls themselves.
        var second = new PreferenceStore(_folder, _log);

        Assert.Equal(7, second.GetInt("Level"));
        Assert.Equal(-250, second.GetInt("Coins"));
        Assert.Equal(int.MaxValue, second.GetInt("Chinese 中文"));
        Assert.False(second.HasKey("Gone"));
        // The fallback 42 differs from the deleted value 1, so a delete that never reached the
        // file would show here.
        Assert.Equal(42, second.GetInt("Gone", 42));
        Assert.True(second.HasKey("Level"));
        Assert.Equal(Path.Combine(_temp.Path, "prefs.json"), second.FilePath);
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void Keys_are_case_sensitive_and_a_missing_file_is_an_empty_store()
    {
        var store = new PreferenceStore(_folder, _log);
        Assert.False(store.HasKey("level"));
        // Opening a store only reads; the file first appears with a change.
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("Level", 3);

        Assert.False(store.HasKey("level"));
        Assert.Equal(0, store.GetInt("level"));
    }

    /// <summary>Damaged files: what they hold, the members that must survive (Coins 12345, Skill1 1) and those lost.</summary>
    public static TheoryData<string, byte[], string[], string[]> DamagedFiles()
    {
        static byte[] Text(string text) => System.Text.Encoding.UTF8.GetBytes(text);
        var data = new TheoryData<string, byte[], string[], string[]>();
        // None of these is a plain 32-bit integer as written: 1e2 is refused although it equals
        // 100, and 2147483648 is int.MaxValue + 1.
        foreach (var bad in new[] { "42.0", "1e2", "\"1\"", "2147483648", "true", "null", "[1]", "{\"x\": 1}" })
        {
            // With $$ only the double braces are filled in, so 42.0 gives {"Coins": 12345,
            // "Level": 42.0, "Skill1": 1}. The bad member sits in the middle to show that reading
            // goes on after it.
            data.Add($"Level is {bad}", Text($$"""{"Coins": 12345, "Level": {{bad}}, "Skill1": 1}"""), ["Coins", "Skill1"], ["Level"]);
        }
        // An empty last list means no member is lost, yet the file still counts as damaged and is
        // set aside.
        data.Add("a byte-order mark", [0xEF, 0xBB, 0xBF, .. Text("""{"Coins": 12345, "Skill1": 1}""")], ["Coins", "Skill1"], []);
        data.Add("a comment", Text("""{"Coins": 12345, /* unlocked */ "Skill1": 1}"""), ["Coins", "Skill1"], []);
        data.Add("a trailing comma", Text("""{"Coins": 12345, "Skill1": 1,}"""), ["Coins", "Skill1"], []);
        // The 4 could be the start of a longer number such as 42, so a value with nothing after it
        // is dropped.
        data.Add("cut inside the last value", Text("""{"Coins": 12345, "Skill1": 1, "Level": 4"""), ["Coins", "Skill1"], ["Level"]);
        data.Add("a broken member between good ones", Text("""{"Coins": 12345, "Level": 4x2, "Skill1": 1}"""), ["Coins", "Skill1"], ["Level"]);
        data.Add("a missing comma", Text("""{"Coins": 12345 "Skill1": 1}"""), ["Coins", "Skill1"], []);
        // 0xC3 opens a two-byte sequence, but the v after it cannot continue one, so the error
        // names the member with U+FFFD in that place.
        data.Add("invalid UTF-8 in a name", [.. Text("""{"Coins": 12345, "Le"""), 0xC3, .. Text("""vel": 42, "Skill1": 1}""")], ["Coins", "Skill1"], ["Le\uFFFDvel"]);
        // In a raw string the file holds the escape as six characters, and the error is expected
        // to show it in that same escaped form.
        data.Add("a lone surrogate in a name", Text("""{"Coins": 12345, "Level\uD800": 42, "Skill1": 1}"""), ["Coins", "Skill1"], ["Level\\uD800"]);
        data.Add("garbage after the object", Text("""{"Coins": 12345, "Skill1": 1} trailing"""), ["Coins", "Skill1"], []);
        data.Add("an array", Text("[1, 2]"), [], []);
        data.Add("zero bytes", [0, 0, 0, 0], [], []);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_every_member_that_still_reads_is_kept(string damage, byte[] file, string[] kept, string[] dropped)
    {
        var path = _temp.Write("prefs.json", file);

        var store = new PreferenceStore(_folder, _log);

        var expected = new Dictionary<string, int> { ["Coins"] = 12345, ["Skill1"] = 1 };
        foreach (var key in kept)
        {
            // The fallback -1 is neither expected value, so a lost key cannot pass as a kept one.
            Assert.True(store.GetInt(key, -1) == expected[key], $"{damage}: '{key}' should survive");
        }
        Assert.False(store.HasKey("Level"), damage);
        Assert.False(File.Exists(path), damage);
        Assert.Equal(file, File.ReadAllBytes(path + ".corrupt"));
        var error = Assert.Single(_sink.Errors);
        Assert.Contains(path, error);
        Assert.Contains("prefs.json.corrupt", error);
        // The text stops at "value", so both "value" and "values" match.
        Assert.Contains($"kept {kept.Length} value", error);
        foreach (var name in dropped)
        {
            Assert.Contains($"'{name}'", error);
        }

        // A damaged start must not block later saves: the new file has to hold the rescued members
        // and the new one, while the copy set aside keeps its bytes.
        store.SetInt("Level", 1);
        var reopened = new PreferenceStore(_folder, _log);
        Assert.Equal(1, reopened.GetInt("Level"));
        Assert.All(kept, key => Assert.Equal(expected[key], reopened.GetInt(key)));
        Assert.Equal(file, File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void A_name_given_twice_keeps_its_last_value_and_the_file_is_set_aside()
    {
        var path = _temp.Write("prefs.json", """{"Coins": 1, "Skill1": 1, "Coins": 2}""");

        var store = new PreferenceStore(_folder, _log);

        Assert.Equal(2, store.GetInt("Coins"));
        Assert.Equal(1, store.GetInt("Skill1"));
        Assert.True(File.Exists(path + ".corrupt"));
        Assert.Contains(_sink.Errors, line => line.Contains("'Coins' appears more than once"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_replaced_and_this_is_said_once()
    {
        var path = _temp.Write("prefs.json", """{"coins":12345,"level":42}""");
        // The injected reader reports failure while the real file stays intact, so the test needs
        // no change of permissions and can compare the contents afterwards.
        var store = new PreferenceStore(_folder, _log, _ => new DataFileRead(DataFileStatus.Unreadable, null, "the game has no permission to read it"));

        store.SetInt("level", 43);
        store.SetInt("Skill1", 1);
        store.DeleteKey("Skill1");

        Assert.Equal(43, store.GetInt("level"));
        Assert.Equal("""{"coins":12345,"level":42}""", File.ReadAllText(path));
        Assert.NotNull(store.SavesRefused);
        var error = Assert.Single(_sink.Errors);
        Assert.Contains("could not read", error);
        Assert.Contains(path, error);
        Assert.Contains("will not be saved", error);
        // The original is alone in the folder: no copy set aside and no half-written file.
        Assert.Equal([path], Directory.GetFileSystemEntries(_temp.Path));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_reported_once_at_start()
    {
        Directory.CreateDirectory(Path.Combine(_temp.Path, "prefs.json"));

        var store = new PreferenceStore(_folder, _log);
        Assert.Contains("is a folder", Assert.Single(_sink.Errors));

        store.SetInt("Level", 5);
        store.SetInt("Level", 6);

        Assert.Equal(6, store.GetInt("Level"));
        // Both changes stay in memory, and neither adds to the error already given at start.
        Assert.Single(_sink.Errors);
    }

    [Fact]
    public void A_key_the_file_cannot_hold_is_refused_before_anything_changes()
    {
        var store = new PreferenceStore(_folder, _log);
        store.SetInt("Level", 1);

        // A lone surrogate has no UTF-8 form. The key must be turned down before memory or file is
        // touched, which the two checks below confirm.
        Assert.Throws<ArgumentException>(() => store.SetInt("bad \uD800", 2));

        Assert.False(store.HasKey("bad \uD800"));
        Assert.Equal(1, new PreferenceStore(_folder, _log).GetInt("Level"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_set_aside()
    {
        var file = _temp.Write("prefs.json", "first damage");
        // The first store moves the bad file to prefs.json.corrupt, which frees the name for the
        // second one.
        _ = new PreferenceStore(_folder, _log);
        _temp.Write("prefs.json", "second damage");

        _ = new PreferenceStore(_folder, _log);

        Assert.Equal("first damage", File.ReadAllText(file + ".corrupt"));
        Assert.Equal("second damage", File.ReadAllText(file + ".corrupt-2"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_the_value_stays_in_memory()
    {
        // The store opens before the folder is made, so loading succeeds and the save is what
        // fails.
        var store = new PreferenceStore(_folder, _log);
        // A folder where the file should be makes every save fail, whoever runs the test.
        Directory.CreateDirectory(store.FilePath);

        store.SetInt("Level", 5);

        Assert.Equal(5, store.GetInt("Level"));
        Assert.Contains(_sink.Errors, line => line.Contains("could not save") && line.Contains(store.FilePath));
        Assert.Equal([store.FilePath], Directory.GetFileSystemEntries(_temp.Path));
    }
}
