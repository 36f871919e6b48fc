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

        var second = new PreferenceStore(_folder, _log);

        Assert.Equal(7, second.GetInt("Level"));
        Assert.Equal(-250, second.GetInt("Coins"));
        Assert.Equal(int.MaxValue, second.GetInt("Chinese 中文"));
        Assert.False(second.HasKey("Gone"));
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
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("Level", 3);

        Assert.False(store.HasKey("level"));
        Assert.Equal(0, store.GetInt("level"));
    }

    [Theory]
    [InlineData("""{"Level": 7""")]
    [InlineData("""[1, 2]""")]
    [InlineData("""{"Level": "seven"}""")]
    [InlineData("""{"Level": 1.5}""")]
    [InlineData("""{"Level": 3000000000}""")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string damaged)
    {
        var file = _temp.Write("prefs.json", damaged);

        var store = new PreferenceStore(_folder, _log);

        Assert.False(store.HasKey("Level"));
        Assert.False(File.Exists(file));
        Assert.Equal(damaged, File.ReadAllText(file + ".corrupt"));
        Assert.Contains(_sink.Errors, line => line.Contains(file) && line.Contains("prefs.json.corrupt"));

        store.SetInt("Level", 1);
        Assert.Equal(1, new PreferenceStore(_folder, _log).GetInt("Level"));
        Assert.Equal(damaged, File.ReadAllText(file + ".corrupt"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_set_aside()
    {
        var file = _temp.Write("prefs.json", "first damage");
        _ = new PreferenceStore(_folder, _log);
        _temp.Write("prefs.json", "second damage");

        _ = new PreferenceStore(_folder, _log);

        Assert.Equal("first damage", File.ReadAllText(file + ".corrupt"));
        Assert.Equal("second damage", File.ReadAllText(file + ".corrupt-2"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_the_value_stays_in_memory()
    {
        var store = new PreferenceStore(_folder, _log);
        // A folder where the file should be makes every save fail, whoever runs the test.
        Directory.CreateDirectory(store.FilePath);

        store.SetInt("Level", 5);

        Assert.Equal(5, store.GetInt("Level"));
        Assert.Contains(_sink.Errors, line => line.Contains("could not save") && line.Contains(store.FilePath));
        Assert.Equal([store.FilePath], Directory.GetFileSystemEntries(_temp.Path));
    }
}
