/*
 * Turns the bytes of a replay file back into a ReplayFile. Load fetches the bytes and hands them
 * to Read, which checks the envelope (magic, version, length, CRC-32) and then lets ReadBody walk
 * the content, with ReadInput decoding each input record against the one before it. Both take
 * their fields from one Reader, a cursor passed by reference, so the order of the calls is the
 * file layout and must match ReplayWriter.ToBytes. Reader.Fail throws, so nothing after a failed
 * check runs.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Text;
using StickRace.Engine.Persistence;
using StickRace.Engine.Timing;
using static StickRace.Game.Replays.ReplayFormat;

using StickRace.Game.Content.Levels;

namespace StickRace.Game.Replays;

/// <summary>
/// Reads replay files as untrusted input: the size, the checksum, every count and every value is checked before it
/// is used or allocated for, and anything wrong ends the read with one <see cref="ReplayFormatException"/> that names
/// the file and the fault.
/// </summary>
public static class ReplayReader
{
    /// <summary>
    /// Throwing on invalid bytes lets Text report them; the default decoder would silently put
    /// replacement characters in their place.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads the file at <paramref name="path"/> (only a regular file, within the size a replay can have); a file
    /// that cannot be read is a <see cref="ReplayFormatException"/> too.
    /// </summary>
    public static ReplayFile Load(string path)
    {
        var read = DataFile.Read(path, MaxFileSize);
        if (read.Status != DataFileStatus.Read)
        {
            throw new ReplayFormatException(path, $"cannot be read: {read.Problem}");
        }
        return Read(read.Bytes, path);
    }

    /// <summary>Reads a replay from <paramref name="bytes"/>; <paramref name="name"/> names it in errors.</summary>
    public static ReplayFile Read(ReadOnlySpan<byte> bytes, string name)
    {
        // Load already reads under this limit, but Read can also be called directly with bytes
        // from elsewhere.
        if (bytes.Length > MaxFileSize)
        {
            throw new ReplayFormatException(name, $"{bytes.Length} bytes is more than a replay can hold ({MaxFileSize})");
        }
        // The length test comes first: the slices below need a whole header and trailer to be
        // there.
        if (bytes.Length < HeaderSize + TrailerSize || !bytes[..4].SequenceEqual(Magic))
        {
            throw new ReplayFormatException(name, "not a replay file (it does not begin with SRPL)");
        }
        // The version is judged before length and checksum, so a file of a newer format is
        // reported as such and not as a damaged one.
        var version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version is < 1 or > FormatVersion)
        {
            throw new ReplayFormatException(name, $"replay format {version} is not one this game reads (it reads 1 to {FormatVersion})");
        }
        var bodyLength = BinaryPrimitives.ReadUInt32LittleEndian(bytes[6..]);
        // The uint and the int are compared as longs, so a huge stored length cannot wrap into a
        // match. Once they are equal, the cast to int below loses nothing.
        if (bodyLength != bytes.Length - HeaderSize - TrailerSize)
        {
            throw new ReplayFormatException(name, $"the header gives {bodyLength} bytes of content but the file holds {bytes.Length - HeaderSize - TrailerSize}: it is cut short or has bytes added");
        }
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^TrailerSize..]);
        // The checksum covers the header as well as the body: everything except the trailer that
        // holds it.
        if (Crc32.HashToUInt32(bytes[..^TrailerSize]) != stored)
        {
            throw new ReplayFormatException(name, "the checksum does not match: the file is damaged");
        }
        var reader = new Reader(bytes.Slice(HeaderSize, (int)bodyLength), name);
        var replay = ReadBody(ref reader, version);
        // The length and checksum can both hold while the body is longer than its fields need, so
        // leftover bytes are refused here.
        if (reader.Remaining > 0)
        {
            throw new ReplayFormatException(name, $"{reader.Remaining} bytes follow the samples");
        }
        return replay;
    }

    /// <summary>
    /// The reader is passed by ref because it is a struct: a copy would advance its own position
    /// and leave the caller's Remaining at the full body.
    /// </summary>
    private static ReplayFile ReadBody(ref Reader r, ushort version)
    {
        var gameVersion = r.Text("game version");
        var scene = r.Text("level name");
        if (LevelCatalog.NumberOf(scene) is < 1 or > LevelCatalog.Count)
        {
            r.Fail($"level name \"{scene}\" is not a level");
        }
        // Bytes returns a view into the caller's buffer, so the hash is copied to outlive it.
        var hash = r.Bytes(HashSize, "level file hash").ToArray();
        var seed = r.Int32("seed");
        var draws = r.Count64("draws");
        var looksDraws = r.Count64("looks draws");
        // C# evaluates arguments from left to right, so this argument order is also the order of
        // the fields in the file.
        var clock = new ClockState(
            r.Finite("clock time"), r.Finite("physics time"), r.Finite("real time"), r.Count64("frame count"), r.Finite("physics remainder"), r.FiniteSingle("time scale"));
        if (clock.TimeScale < 0)
        {
            r.Fail($"time scale {clock.TimeScale} is below 0");
        }
        var flags = r.Byte("settings");
        if (flags > 1)
        {
            r.Fail($"settings byte {flags} sets unknown bits");
        }
        var channel = r.Byte("channel");
        if (!Enum.IsDefined((ORVType.Channel)channel))
        {
            r.Fail($"channel {channel} is not a store channel");
        }
        byte[]? runner = null;
        // Files of earlier versions have no key size byte at all; reading one would shift every
        // later field. They load with a null runner, as does a key size of 0.
        if (version >= RunnerFormatVersion)
        {
            var length = r.Byte("runner key size");
            if (length is not (0 or RunnerKeySize))
            {
                r.Fail($"the runner's key is {length} bytes, not {RunnerKeySize} (or 0: no runner)");
            }
            runner = length == 0 ? null : r.Bytes(length, "runner key").ToArray();
        }
        // The field is 16 bits wide, so 0 is the only value outside the writer's range of 1 to
        // 65535.
        var lastLevel = r.UInt16("record's last level");
        if (lastLevel == 0)
        {
            r.Fail("the record's last level is 0");
        }
        var record = new ReplayRecord(lastLevel, r.Text("best time"), r.Text("skin"), r.Text("shirt"), r.Text("short"));
        // Place 0 is accepted: a recording has it until its runner finishes.
        var finish = new ReplayFinish(r.Byte("place"), r.FiniteSingle("race time"));
        // The item size is 0 because a frame whose input did not change takes no bytes, so the
        // bytes left say nothing about this count.
        var frameCount = r.Bounded("frame count", MaxFrames, 0);
        // One record is allowed even with 0 frames, and ReadInput then accepts it for frame 0.
        // Counting at least one byte a record keeps the array below no longer than the bytes left.
        var inputCount = r.Bounded("input record count", Math.Max(1, frameCount), 1);
        var inputs = new ReplayInput[inputCount];
        // Records hold only what changed, so decoding must start from the same Initial the writer
        // started from; other values there would alter the input read from existing files.
        var previous = Initial;
        for (var i = 0; i < inputs.Length; i++)
        {
            previous = inputs[i] = ReadInput(ref r, previous, i, Math.Max(1, frameCount));
        }
        var stateCount = r.Byte("state count");
        if (stateCount > MaxStates)
        {
            r.Fail($"{stateCount} states is more than {MaxStates}");
        }
        var states = new string[stateCount];
        for (var i = 0; i < states.Length; i++)
        {
            states[i] = r.Text($"state {i}");
        }
        // The count is held against the bytes left before the array is allocated, so a small file
        // cannot ask for a large one.
        var sampleCount = r.Bounded("sample count", MaxSamples, SampleSize);
        var samples = new ReplaySample[sampleCount];
        // Negative infinity lets the first sample have any finite time; later ones may repeat a
        // time but not go below it.
        var time = float.NegativeInfinity;
        for (var i = 0; i < samples.Length; i++)
        {
            var sample = new ReplaySample(
                r.FiniteSingle("sample time"),
                new Vector3(r.FiniteSingle("sample x"), r.FiniteSingle("sample y"), r.FiniteSingle("sample z")),
                r.FiniteSingle("sample heading"),
                r.Byte("sample state"),
                r.FiniteSingle("sample time in state"));
            // States are numbered from 0, so with 3 states the indexes 0 to 2 pass; with none, any
            // sample is refused.
            if (sample.State >= stateCount)
            {
                r.Fail($"sample {i} names state {sample.State} of {stateCount}");
            }
            if (sample.Time < time)
            {
                r.Fail($"sample {i} goes back in time ({sample.Time} after {time})");
            }
            time = sample.Time;
            samples[i] = sample;
        }
        return new ReplayFile
        {
            GameVersion = gameVersion,
            SceneName = scene,
            LevelFileHash = hash,
            Start = new ReplayStart(seed, draws, looksDraws, clock),
            Settings = new ReplaySettings(flags == 1, (ORVType.Channel)channel),
            Record = record,
            Finish = finish,
            FrameCount = frameCount,
            Inputs = inputs,
            States = states,
            Samples = samples,
            RunnerKey = runner,
        };
    }

    /// <summary>
    /// Decodes one record: a frame gap, a flags byte, then only the fields whose flags are set, in
    /// the writer's order. Fields without a flag keep the previous record's value.
    /// </summary>
    private static ReplayInput ReadInput(ref Reader r, in ReplayInput previous, int index, int frames)
    {
        var gap = r.VarUInt($"input record {index}'s frame");
        // Clamping the gap and adding as long keeps the sum from overflowing: after frame 10 a gap
        // of 5 gives 15, while an enormous gap becomes 2147483647 and fails the range test below.
        var frame = previous.Frame + (long)Math.Min(gap, int.MaxValue);
        // Only the first record may have a gap of 0; for a later one it would mean two records for
        // the same frame.
        if ((index > 0 && gap == 0) || frame >= frames)
        {
            r.Fail($"input record {index} is for frame {previous.Frame}+{gap}, not after the one before it and before frame {frames}");
        }
        var flags = (InputFlags)r.Byte($"input record {index}'s flags");
        // A duration comes either as ticks or as an exact double, so both flags together are
        // refused, as are bits outside Known.
        if ((flags & ~InputFlags.Known) != 0 || (flags & (InputFlags.DeltaTicks | InputFlags.DeltaExact)) == (InputFlags.DeltaTicks | InputFlags.DeltaExact))
        {
            r.Fail($"input record {index} has flags {(byte)flags:x2}, which no replay sets");
        }
        var position = previous.PointerPosition;
        if ((flags & InputFlags.Position) != 0)
        {
            position = new Vector2(r.FiniteSingle("pointer x"), r.FiniteSingle("pointer y"));
        }
        var keys = previous.Keys;
        if ((flags & InputFlags.Keys) != 0)
        {
            keys = r.VarUInt("keys");
            // Key n is bit n, so anything left after shifting out KeyCount bits is a key with no
            // meaning here.
            if (keys >> KeyCount != 0)
            {
                r.Fail($"input record {index} holds keys {keys:x} beyond the {KeyCount} known");
            }
        }
        var delta = previous.Delta;
        if ((flags & InputFlags.DeltaTicks) != 0)
        {
            var ticks = r.VarUInt("frame ticks");
            // These are the bounds of ReplayWriter.WholeTicks: above 0 and at most an hour. A
            // frame of zero length is stored as an exact double instead.
            if (ticks is 0 or > 3600 * TimeSpan.TicksPerSecond)
            {
                r.Fail($"input record {index} lasts {ticks} ticks");
            }
            delta = TimeSpan.FromTicks((long)ticks).TotalSeconds;
        }
        if ((flags & InputFlags.DeltaExact) != 0)
        {
            delta = r.Finite("frame duration");
            if (delta < 0)
            {
                r.Fail($"input record {index} lasts {delta} s");
            }
        }
        var width = previous.ScreenWidth;
        var height = previous.ScreenHeight;
        // Both sides are stored even when just one of them changed.
        if ((flags & InputFlags.Screen) != 0)
        {
            width = r.UInt16("screen width");
            height = r.UInt16("screen height");
            if (width is 0 or > MaxScreenSide || height is 0 or > MaxScreenSide)
            {
                r.Fail($"input record {index} has a screen of {width} × {height}");
            }
        }
        // PointerDown and HasFocus come straight from this record's flags: a clear bit means
        // false, not unchanged.
        return new ReplayInput((int)frame, delta, (flags & InputFlags.PointerDown) != 0, position, keys, width, height, (flags & InputFlags.HasFocus) != 0);
    }

    /// <summary>Reads the body front to back; running out of bytes is an error that says what was being read.</summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes, string name)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _at;

        public readonly int Remaining => _bytes.Length - _at;

        public readonly void Fail(string problem) => throw new ReplayFormatException(name, problem);

        /// <summary>
        /// Every read goes through here, which makes this the one bounds check and the one place
        /// the position moves. With 20 bytes left, asking for 32 reports 12 missing; the position
        /// given counts from the start of the file, hence HeaderSize.
        /// </summary>
        public ReadOnlySpan<byte> Bytes(int count, string what)
        {
            if (count > Remaining)
            {
                Fail($"the file ends inside the {what} (at byte {HeaderSize + _at}, {count - Remaining} bytes missing)");
            }
            var span = _bytes.Slice(_at, count);
            _at += count;
            return span;
        }

        public byte Byte(string what) => Bytes(1, what)[0];

        public ushort UInt16(string what) => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2, what));

        public int Int32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4, what));

        public readonly string Name => name;

        /// <summary>A count from 0 to <paramref name="max"/>, refused also when the bytes left cannot hold that many items of <paramref name="itemSize"/>.</summary>
        public int Bounded(string what, int max, int itemSize)
        {
            var value = BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4, what));
            // Comparing as uint keeps a stored value of 2^31 or more from turning negative and
            // passing; after this check the value fits an int.
            if (value > (uint)max)
            {
                Fail($"{what} {value} is more than {max}");
            }
            // The product is taken as long, since count times size can exceed 32 bits.
            if ((long)value * itemSize > Remaining)
            {
                Fail($"{what} {value} needs at least {(long)value * itemSize} more bytes, the file has {Remaining}");
            }
            return (int)value;
        }

        public long Count64(string what)
        {
            var value = BinaryPrimitives.ReadInt64LittleEndian(Bytes(8, what));
            if (value < 0)
            {
                Fail($"{what} {value} is below 0");
            }
            return value;
        }

        /// <summary>
        /// NaN must be stopped here, because it would pass the range checks of the callers: every
        /// &lt; or &gt; comparison with NaN is false.
        /// </summary>
        public double Finite(string what)
        {
            var value = BinaryPrimitives.ReadDoubleLittleEndian(Bytes(8, what));
            if (!double.IsFinite(value))
            {
                Fail($"{what} is {value}");
            }
            return value;
        }

        public float FiniteSingle(string what)
        {
            var value = BinaryPrimitives.ReadSingleLittleEndian(Bytes(4, what));
            if (!float.IsFinite(value))
            {
                Fail($"{what} is {value}");
            }
            return value;
        }

        /// <summary>
        /// Seven bits a byte, lowest group first, with the top bit set while more follow: AC 02
        /// gives 0x2C + (2 &lt;&lt; 7) = 300.
        /// </summary>
        public ulong VarUInt(string what)
        {
            ulong value = 0;
            for (var shift = 0; shift < 64; shift += 7)
            {
                var b = Byte(what);
                value |= (ulong)(b & 0x7f) << shift;
                if ((b & 0x80) == 0)
                {
                    // The tenth byte has room for bit 63 only, so a value above 1 would lose bits;
                    // it leaves the loop for the failure below, as a tenth byte with its top bit
                    // set does.
                    if (shift == 63 && b > 1)
                    {
                        break;
                    }
                    return value;
                }
            }
            Fail($"the {what} runs past 64 bits");
            // Not reached, since Fail throws, but the compiler cannot tell that and wants a value.
            return 0;
        }

        /// <summary>
        /// A length byte, then that many bytes of UTF-8; the length counts bytes, not characters,
        /// and 0 gives an empty string.
        /// </summary>
        public string Text(string what)
        {
            var length = Byte(what);
            if (length > MaxText)
            {
                Fail($"the {what} is {length} bytes, more than {MaxText}");
            }
            var bytes = Bytes(length, what);
            try
            {
                return StrictUtf8.GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                Fail($"the {what} is not UTF-8 text");
                return "";
            }
        }
    }
}
