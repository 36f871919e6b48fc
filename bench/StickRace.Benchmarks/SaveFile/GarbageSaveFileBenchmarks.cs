using BenchmarkDotNet.Attributes;
using StickRace.Game.Profile;

namespace StickRace.Benchmarks.SaveFile;

/// <summary>
/// Reading a 1 MB save file of garbage: plain random bytes (refused at the header), and random bytes behind a valid
/// header (the decoder runs into them), from memory and from a file on disk, and a megabyte of well-formed records that
/// are no save record (an object array of a million empty slots). The allocated bytes bound the peak.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GarbageSaveFileBenchmarks
{
    private const int Size = 1 << 20;
    private byte[] _garbage = null!;
    private byte[] _garbageBehindHeader = null!;
    private byte[] _millionEmptySlots = null!;
    private string _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(9);
        _garbage = new byte[Size];
        random.NextBytes(_garbage);
        _garbage[0] = 0xFF;
        _garbageBehindHeader = (byte[])_garbage.Clone();
        var header = SaveFileWriter.ToBytes(new Data())[..17];
        header.CopyTo(_garbageBehindHeader, 0);
        _file = Path.Combine(Path.GetTempPath(), $"stickrace-garbage-{Environment.ProcessId}.saved");
        File.WriteAllBytes(_file, _garbageBehindHeader);
        _millionEmptySlots = MillionEmptySlots(header);
    }

    private static byte[] MillionEmptySlots(byte[] header)
    {
        using var memory = new MemoryStream(Size + 64);
        using var w = new BinaryWriter(memory);
        w.Write(header);
        const int slots = Size - 64;
        w.Write((byte)16);
        w.Write(1);
        w.Write(slots);
        for (var i = 0; i < slots; i++)
        {
            w.Write((byte)10);
        }
        w.Write((byte)11);
        w.Flush();
        return memory.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_file);

    [Benchmark]
    public string? Garbage() => SaveFileReader.Read(_garbage).Problem;

    [Benchmark]
    public string? GarbageBehindAHeader() => SaveFileReader.Read(_garbageBehindHeader).Problem;

    [Benchmark]
    public string? MillionEmptySlots() => SaveFileReader.Read(_millionEmptySlots).Problem;

    [Benchmark]
    public string? GarbageFileBehindAHeader() => SaveFileReader.ReadFile(_file).Problem;
}
