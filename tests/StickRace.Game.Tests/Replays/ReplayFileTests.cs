/*
 * Writes sample replays with ReplayWriter.ToBytes, reads them back with ReplayReader.Read, and
 * then damages the written bytes to see the reader throw ReplayFormatException. Sample builds the
 * replay used throughout, with optional inputs, samples and runner key. Fields inside the content
 * are located by writing two replays that differ in one value and comparing them, or by counting
 * back from the trailer, so the tests hold no table of positions. A test aimed at a check that
 * lies behind the checksum edits the bytes first and calls Reseal last, because the checksum
 * covers everything before the trailer.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using StickRace.Engine.Timing;
using StickRace.Game.Replays;

namespace StickRace.Game.Tests.Replays;

/// <summary>The replay file: what is written reads back the same, and a damaged or hostile file is refused with one clear error.</summary>
public class ReplayFileTests
{
    [Fact]
    public void A_written_replay_reads_back_field_for_field()
    {
        var replay = Sample();

        var read = ReplayReader.Read(ReplayWriter.ToBytes(replay), "r.rep");

        Assert.Equal(replay.GameVersion, read.GameVersion);
        Assert.Equal(replay.SceneName, read.SceneName);
        // xUnit compares arrays and lists element by element, so the hash, inputs, states, samples
        // and key are matched by content and not by reference.
        Assert.Equal(replay.LevelFileHash, read.LevelFileHash);
        Assert.Equal(replay.Start, read.Start);
        Assert.Equal(replay.Settings, read.Settings);
        Assert.Equal(replay.Record, read.Record);
        Assert.Equal(replay.Finish, read.Finish);
        Assert.Equal(replay.FrameCount, read.FrameCount);
        Assert.Equal(replay.Inputs, read.Inputs);
        Assert.Equal(replay.States, read.States);
        Assert.Equal(replay.Samples, read.Samples);
        Assert.Equal(replay.RunnerKey, read.RunnerKey);
    }

    [Fact]
    public void A_replay_with_no_runner_reads_back_with_none_and_a_runner_key_of_another_size_is_refused()
    {
        var bytes = ReplayWriter.ToBytes(Sample(withRunner: false));
        Assert.Null(ReplayReader.Read(bytes, "r.rep").RunnerKey);
        var sizeAt = RunnerKeyOffset();
        // The size is a single byte. Claiming 32 here without inserting any key bytes is enough,
        // because the error expected below is about the size itself.
        bytes[sizeAt] = 32;
        Reseal(bytes);

        var error = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(bytes, "odd.rep"));

        Assert.Contains("the runner's key is 32 bytes, not 64", error.Message);
        // The writer holds to the same size rule but reports it as ArgumentException, since there
        // the bad key comes from the caller and not from a file.
        Assert.Throws<ArgumentException>(() => ReplayWriter.ToBytes(Sample(runnerKey: new byte[32])));
    }

    [Fact]
    public void A_file_of_format_1_which_names_no_runner_still_reads()
    {
        var replay = Sample(withRunner: false);
        var written = ReplayWriter.ToBytes(replay);
        // Format 1 is format 2 without the runner's key: here, its size byte of 0.
        var sizeAt = RunnerKeyOffset();
        // Joins what lies before the size byte to what lies after it, which makes the file one
        // byte shorter.
        var old = written[..sizeAt].Concat(written[(sizeAt + 1)..]).ToArray();
        // The header holds the format number as 16 bits at byte 4 and the content length as 32
        // bits at byte 6. That length leaves out header and trailer, so it has to be written again
        // after the cut. Reseal comes last because the checksum covers the header too.
        BinaryPrimitives.WriteUInt16LittleEndian(old.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32LittleEndian(old.AsSpan(6), (uint)(old.Length - ReplayFormat.HeaderSize - ReplayFormat.TrailerSize));
        Reseal(old);

        var read = ReplayReader.Read(old, "old.rep");

        Assert.Null(read.RunnerKey);
        Assert.Equal((replay.Settings, replay.Record, replay.Finish), (read.Settings, read.Record, read.Finish));
        Assert.Equal(replay.Inputs, read.Inputs);
        Assert.Equal(replay.Samples, read.Samples);
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.0166667)]
    [InlineData(0.0)]
    [InlineData(0.3333333333333333)]
    public void A_frame_duration_comes_back_as_the_very_same_double(double delta)
    {
        // The second duration differs by 1e-9. Near 1/60 a float moves in steps of about 1.9e-9,
        // so storing the value in single precision would lose the difference.
        var replay = Sample(inputs: [Input(0, delta: delta), Input(1, delta: delta + 1e-9)]);

        var read = ReplayReader.Read(ReplayWriter.ToBytes(replay), "r.rep");

        // Comparing the raw bits is stricter than comparing values: 0.0 and -0.0 are equal as
        // doubles but differ here.
        Assert.Equal(BitConverter.DoubleToInt64Bits(delta), BitConverter.DoubleToInt64Bits(read.Inputs[0].Delta));
        Assert.Equal(BitConverter.DoubleToInt64Bits(delta + 1e-9), BitConverter.DoubleToInt64Bits(read.Inputs[1].Delta));
    }

    [Fact]
    public void Every_cut_of_the_file_is_refused()
    {
        var bytes = ReplayWriter.ToBytes(Sample());

        // Stops one byte short of the full length, which is the valid file; length 0 is the empty
        // file.
        for (var length = 0; length < bytes.Length; length++)
        {
            var error = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(bytes.AsSpan(0, length), "cut.rep"));
            Assert.StartsWith("cut.rep: ", error.Message);
        }
    }

    [Fact]
    public void Every_single_bit_flip_of_a_small_file_is_refused()
    {
        var bytes = ReplayWriter.ToBytes(Sample());
        // The loop below reads the file once per bit, so the limit of 1023 bytes keeps it to 8184
        // reads.
        Assert.True(bytes.Length < 1024, $"the sample replay is {bytes.Length} bytes");

        for (var bit = 0; bit < bytes.Length * 8; bit++)
        {
            // A fresh copy for each bit keeps the damage to one flip; flips made in the same array
            // would add up.
            var damaged = (byte[])bytes.Clone();
            // The quotient picks the byte and the remainder the bit within it: bit 13 is bit 5 of
            // byte 1.
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            // CRC-32 detects any single flipped bit, so even a flip that leaves a plausible value,
            // such as another frame count, is caught.
            Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(damaged, "flip.rep"));
        }
    }

    /// <summary>
    /// The number in each row is an offset: zero or more counts forward from the frame count, and a
    /// negative one counts back from the trailer.
    /// </summary>
    public static TheoryData<string, int, string> HugeCounts => new()
    {
        // The frame count sits after the fixed fields; the other counts follow the records before them.
        { "frame count", 0, "frame count 4294967295 is more than" },
        { "input record count", 4, "input record count 4294967295 is more than" },
        { "sample count", -4, "sample count 4294967295 is more than" },
    };

    [Theory]
    [MemberData(nameof(HugeCounts))]
    public void A_huge_count_with_a_good_checksum_is_refused_before_anything_is_allocated(string field, int offsetFromFrameCount, string message)
    {
        var replay = Sample(inputs: [Input(0)], samples: []);
        var bytes = ReplayWriter.ToBytes(replay);
        var frameCountAt = FrameCountOffset(bytes, replay);
        // With no samples written, the sample count is the last four bytes of the content, which
        // is why -4 from the trailer finds it. Adding samples to this replay would break that row.
        var at = offsetFromFrameCount >= 0 ? frameCountAt + offsetFromFrameCount : bytes.Length - ReplayFormat.TrailerSize + offsetFromFrameCount;

        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at), uint.MaxValue);
        Reseal(bytes);

        var error = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(bytes, "huge.rep"));
        Assert.Contains(message, error.Message);
        Assert.Contains(field, error.Message);
    }

    [Fact]
    public void A_count_larger_than_the_bytes_left_is_refused()
    {
        var replay = Sample(samples: []);
        var bytes = ReplayWriter.ToBytes(replay);
        // The sample list is empty, so its count sits right before the trailer and no bytes are
        // left for records. The 25000 in the message is 1000 samples at 25 bytes, the least one
        // can take.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - ReplayFormat.TrailerSize - 4), 1000);
        Reseal(bytes);

        var error = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(bytes, "short.rep"));

        Assert.Contains("sample count 1000 needs at least 25000 more bytes", error.Message);
    }

    [Theory]
    [InlineData("NOPE", "not a replay file")]
    [InlineData("SRPL", "replay format 3 is not one this game reads")]
    public void A_file_of_another_kind_or_format_says_so(string magic, string message)
    {
        var bytes = ReplayWriter.ToBytes(Sample());
        System.Text.Encoding.ASCII.GetBytes(magic).CopyTo(bytes, 0);
        // Both rows get format 3 and neither is resealed. The expected messages therefore also fix
        // the order of the checks: the four magic bytes first, then the format, and both before
        // the checksum.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), 3);

        var error = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(bytes, "other.rep"));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_missing_file_is_a_replay_error_naming_it()
    {
        // The random name makes sure that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}.rep");

        var error = Assert.Throws<ReplayFormatException>(() => ReplayReader.Load(path));

        Assert.StartsWith(path + ": cannot be read", error.Message);
    }

    /// <summary>The checksum made again over damaged content, so the reader's other checks are the ones tested.</summary>
    private static void Reseal(byte[] bytes) =>
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - ReplayFormat.TrailerSize), Crc32.HashToUInt32(bytes.AsSpan(0, bytes.Length - ReplayFormat.TrailerSize)));

    /// <summary>Where the frame count is: found by writing the same replay with another count and comparing.</summary>
    private static int FrameCountOffset(byte[] bytes, ReplayFile replay)
    {
        // Everything but the count is the same and the count has a fixed width, so the two files
        // have equal length and identical headers.
        var other = ReplayWriter.ToBytes(new ReplayFile
        {
            GameVersion = replay.GameVersion, SceneName = replay.SceneName, LevelFileHash = replay.LevelFileHash, Start = replay.Start,
            Settings = replay.Settings, Record = replay.Record, Finish = replay.Finish, FrameCount = replay.FrameCount + 1,
            Inputs = replay.Inputs, States = replay.States, Samples = replay.Samples, RunnerKey = replay.RunnerKey,
        });
        var at = 0;
        // The count is little-endian, so adding 1 changes its lowest byte, which comes first: 40
        // becomes 41 right where the field starts. The checksum differs as well, but it lies in
        // the trailer behind it.
        while (bytes[at] == other[at])
        {
            at++;
        }
        return at;
    }

    /// <summary>Where the runner's key size is: found by writing the sample with and without a key and comparing.</summary>
    private static int RunnerKeyOffset()
    {
        var with = ReplayWriter.ToBytes(Sample());
        var without = ReplayWriter.ToBytes(Sample(withRunner: false));
        // Starts behind the header because the content lengths stored there differ between the two
        // files and would end the search too early. The first difference after it is the size
        // byte, 64 against 0.
        var at = ReplayFormat.HeaderSize;
        while (with[at] == without[at])
        {
            at++;
        }
        return at;
    }

    /// <summary>
    /// The values run from 200 down to 137, so they fit a byte, differ from one another and share
    /// none with the sample hash of 0 to 31.
    /// </summary>
    private static readonly byte[] SampleRunner = [.. Enumerable.Range(0, ReplayFormat.RunnerKeySize).Select(i => (byte)(200 - i))];

    private static ReplayInput Input(int frame, double delta = 1.0 / 60.0, bool down = false, float x = 0f, ulong keys = 0) =>
        new(frame, delta, down, new Vector2(x, 960f), keys, 1080, 1920, true);

    /// <summary>
    /// Arguments left null fall back to the lists below, and withRunner: false wins over any
    /// runnerKey given. The inputs cover frames 0, 3, 4, 9, 20 and 25 of 40, so a round trip has to
    /// keep the gaps. ReplayStoreTests builds its races from this too.
    /// </summary>
    internal static ReplayFile Sample(IReadOnlyList<ReplayInput>? inputs = null, IReadOnlyList<ReplaySample>? samples = null, bool withRunner = true, byte[]? runnerKey = null) => new()
    {
        GameVersion = "1.0.0+test",
        SceneName = "New Level 9",
        LevelFileHash = [.. Enumerable.Range(0, 32).Select(i => (byte)i)],
        Start = new ReplayStart(7, 123, 45, new ClockState(12.5, 12.48, 12.6, 750, 0.013, 1f)),
        Settings = new ReplaySettings(false, ORVType.Channel.NONE),
        Record = new ReplayRecord(12, "13.55", "PlayerMainMaterial", "Shirt Red", "TottalyTransparent"),
        Finish = new ReplayFinish(2, 13.55f),
        FrameCount = 40,
        Inputs = inputs ?? [Input(0), Input(3, down: true, x: 540f), Input(4, down: true, x: 700.5f), Input(9, x: 700.5f), Input(20, keys: 1UL << 5), Input(25, delta: 0.0171234)],
        States = ["Idle", "Running", "Jump"],
        RunnerKey = withRunner ? runnerKey ?? SampleRunner : null,
        Samples = samples ?? [new(0.0167f, new Vector3(0, 0, 6), 0, 0, 0.1f), new(0.067f, new Vector3(0.1f, 0, 6.5f), 0.05f, 1, 0.4f), new(0.117f, new Vector3(0.2f, 1, 7), 0.1f, 2, 0.9f)],
    };
}
