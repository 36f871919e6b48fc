/*
 * Compares the game's save format with JSON on one sample record. Setup builds the record and
 * encodes it both ways before timing starts, so the load benchmarks decode ready bytes and the
 * save benchmarks only encode. The save benchmarks share one memory stream, which each empties
 * before writing.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using StickRace.Game.Profile;

namespace StickRace.Benchmarks.SaveFile;

/// <summary>
/// Writing and reading a record with 100 unlocked levels in the save file's format, against System.Text.Json writing
/// and reading the same fields as the reference point (each pair is one category; the JSON one is the baseline).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveFileBenchmarks
{
    private Data _record = null!;
    private RecordJson _json = null!;
    private byte[] _saved = null!;
    private byte[] _savedJson = null!;
    private readonly MemoryStream _out = new(8192);

    [GlobalSetup]
    public void Setup()
    {
        _record = HundredLevels();
        // Times are read out of the record here, once, so that conversion is not part of the JSON
        // timings.
        _json = RecordJson.Of(_record);
        _saved = SaveFileWriter.ToBytes(_record);
        _savedJson = JsonSerializer.SerializeToUtf8Bytes(_json);
    }

    [Benchmark, BenchmarkCategory("save")]
    public long Save()
    {
        // Cutting the length to 0 also brings the position back to 0 but keeps the buffer, so
        // repeated calls do not time its growth.
        _out.SetLength(0);
        SaveFileWriter.Write(_out, _record);
        return _out.Length;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("save")]
    public long SaveJson()
    {
        _out.SetLength(0);
        JsonSerializer.Serialize(_out, _json);
        return _out.Length;
    }

    /// <summary>
    /// Returning a count taken from the decoded record keeps the JIT from dropping the decode as
    /// unused work.
    /// </summary>
    [Benchmark, BenchmarkCategory("load")]
    public int Load() => SaveFileReader.Read(_saved).Record!.levelsUnlocked.Count;

    [Benchmark(Baseline = true), BenchmarkCategory("load")]
    public int LoadJson() => JsonSerializer.Deserialize<RecordJson>(_savedJson)!.bestTimes.Length;

    public static Data HundredLevels()
    {
        var record = new Data { username = "小明", shirtMaterial = "ShirtRed", shortMaterial = "ShortNavy", lastLevel = "100" };
        for (var level = 2; level <= 100; level++)
        {
            record.levelsUnlocked.Add(LevelItemData.NoTime());
        }
        for (var level = 1; level < 100; level++)
        {
            // Indexes 0 to 98 get rising times, 8.37 for level 1 up to 44.63 for level 99; none is
            // set for level 100.
            record.levelsUnlocked[level - 1].SetBestTime(8f + level * 0.37f);
        }
        return record;
    }

    /// <summary>The record's fields as System.Text.Json writes them.</summary>
    public sealed record RecordJson(string username, string skinMaterial, string shirtMaterial, string shortMaterial, string lastLevel, string[] bestTimes)
    {
        public static RecordJson Of(Data d) =>
            new(d.username, d.skinMaterial, d.shirtMaterial, d.shortMaterial, d.lastLevel, [.. d.levelsUnlocked.Select(e => e.GetBestTime())]);
    }
}
