/*
 * Turns a ReplayFile into the bytes that ReplayReader reads back. ToBytes first runs Check, then
 * appends the fields to a growing Body, with WriteInput storing each input record as its
 * differences from the one before. The header and checksum are put round the body last, since they
 * depend on its length and content. The order of the writes is the file layout, so a field added
 * or moved here needs the matching change in ReplayReader.ReadBody.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using StickRace.Engine.Persistence;
using static StickRace.Game.Replays.ReplayFormat;

namespace StickRace.Game.Replays;

/// <summary>Writes replay files (docs/replay-format.md), always whole: through the atomic file write.</summary>
public static class ReplayWriter
{
    /// <summary>
    /// With this setting, text that has no valid UTF-8 form, such as a lone surrogate, throws an
    /// EncoderFallbackException (an ArgumentException) and is not written altered.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/>, replacing a file there only once the new one is complete.</summary>
    public static void Save(string path, ReplayFile replay) => AtomicFile.WriteAllBytes(path, ToBytes(replay));

    /// <summary>The file's bytes; throws <see cref="ArgumentException"/> for a replay beyond the format's limits.</summary>
    public static byte[] ToBytes(ReplayFile replay)
    {
        // This must come first: the narrowing casts below drop high bits without an error, so a
        // place of 256 would be stored as 0.
        Check(replay);
        var body = new Body();
        body.Text(replay.GameVersion);
        body.Text(replay.SceneName);
        body.Bytes(replay.LevelFileHash);
        var start = replay.Start;
        body.Int32(start.Seed);
        body.Int64(start.Draws);
        body.Int64(start.LooksDraws);
        body.Double(start.Clock.Elapsed);
        body.Double(start.Clock.FixedTime);
        body.Double(start.Clock.RealElapsed);
        body.Int64(start.Clock.FrameCount);
        body.Double(start.Clock.PhysicsAccumulator);
        body.Single(start.Clock.TimeScale);
        body.Byte(replay.Settings.Autoplay ? (byte)1 : (byte)0);
        body.Byte((byte)replay.Settings.Channel);
        // The size byte is written even without a key, as 0, because the reader expects it before
        // it can tell whether a key follows.
        body.Byte((byte)(replay.RunnerKey?.Length ?? 0));
        if (replay.RunnerKey is { } runner)
        {
            body.Bytes(runner);
        }
        var record = replay.Record;
        body.UInt16((ushort)record.LastLevel);
        body.Text(record.BestTime);
        body.Text(record.Skin);
        body.Text(record.Shirt);
        body.Text(record.Short);
        body.Byte((byte)replay.Finish.Place);
        body.Single(replay.Finish.Time);
        body.UInt32((uint)replay.FrameCount);
        body.UInt32((uint)replay.Inputs.Count);
        // The reader starts from the same Initial, so a first record equal to it in every compared
        // field still decodes in full.
        var previous = Initial;
        foreach (var input in replay.Inputs)
        {
            WriteInput(body, input, previous);
            previous = input;
        }
        // The states come before the samples so that the reader can check each sample's state
        // index as it meets it.
        body.Byte((byte)replay.States.Count);
        foreach (var state in replay.States)
        {
            body.Text(state);
        }
        body.UInt32((uint)replay.Samples.Count);
        foreach (var sample in replay.Samples)
        {
            body.Single(sample.Time);
            body.Single(sample.Position.X);
            body.Single(sample.Position.Y);
            body.Single(sample.Position.Z);
            body.Single(sample.Yaw);
            body.Byte((byte)sample.State);
            body.Single(sample.StateTime);
        }

        // The body length is known only now, which is why the body is built in its own buffer and
        // copied in behind the header.
        var bytes = new byte[HeaderSize + body.Length + TrailerSize];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(6), (uint)body.Length);
        body.CopyTo(bytes.AsSpan(HeaderSize));
        // Computed last, because it covers the header and body as they stand in the array; a byte
        // changed after this would make the reader reject the file.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - TrailerSize), Crc32.HashToUInt32(bytes.AsSpan(0, bytes.Length - TrailerSize)));
        return bytes;
    }

    /// <summary>
    /// Writes the gap, the flags and then the changed fields in the order ReadInput takes them. The
    /// gap is cast to ulong, so frames must not go backwards; Check has made sure of that.
    /// </summary>
    private static void WriteInput(Body body, in ReplayInput input, in ReplayInput previous)
    {
        // The first record counts its gap from frame 0, every later one from the record before.
        body.VarUInt((ulong)(input.Frame - previous.Frame));
        var flags = (InputFlags)0;
        // The pointer button and focus are stored as they are in every record; the other flags
        // only say that a field differs from the previous record and follows.
        if (input.PointerDown)
        {
            flags |= InputFlags.PointerDown;
        }
        if (input.HasFocus)
        {
            flags |= InputFlags.HasFocus;
        }
        if (!input.PointerPosition.Equals(previous.PointerPosition))
        {
            flags |= InputFlags.Position;
        }
        if (input.Keys != previous.Keys)
        {
            flags |= InputFlags.Keys;
        }
        var ticks = 0L;
        // Equals, unlike !=, treats NaN as equal to itself.
        if (!input.Delta.Equals(previous.Delta))
        {
            // Ticks are used only when they restore the identical double; any other duration is
            // stored in full, so playback gets the recorded value either way.
            flags |= WholeTicks(input.Delta, out ticks) ? InputFlags.DeltaTicks : InputFlags.DeltaExact;
        }
        if (input.ScreenWidth != previous.ScreenWidth || input.ScreenHeight != previous.ScreenHeight)
        {
            flags |= InputFlags.Screen;
        }
        body.Byte((byte)flags);
        if ((flags & InputFlags.Position) != 0)
        {
            body.Single(input.PointerPosition.X);
            body.Single(input.PointerPosition.Y);
        }
        if ((flags & InputFlags.Keys) != 0)
        {
            body.VarUInt(input.Keys);
        }
        if ((flags & InputFlags.DeltaTicks) != 0)
        {
            body.VarUInt((ulong)ticks);
        }
        if ((flags & InputFlags.DeltaExact) != 0)
        {
            body.Double(input.Delta);
        }
        if ((flags & InputFlags.Screen) != 0)
        {
            body.UInt16((ushort)input.ScreenWidth);
            body.UInt16((ushort)input.ScreenHeight);
        }
    }

    /// <summary>
    /// A window's frame lasts a whole number of 100 ns ticks (it is measured by a stopwatch): three bytes instead of eight,
    /// and the same double comes back from them.
    /// </summary>
    internal static bool WholeTicks(double delta, out long ticks)
    {
        ticks = 0;
        // Written as a negation so that NaN is turned away along with zero and negative values.
        if (!(delta > 0) || delta > 3600)
        {
            return false;
        }
        ticks = (long)Math.Round(delta * TimeSpan.TicksPerSecond);
        // The round trip decides. For 1/60 s the rounding gives 166667 ticks, which is 0.0166667 s
        // and not the same double, so the result is false. A delta too small for one tick rounds
        // to 0 and fails too, so true means at least 1 tick, as the reader demands.
        return TimeSpan.FromTicks(ticks).TotalSeconds.Equals(delta);
    }

    /// <summary>
    /// Enforces limits the reader also applies, so that a breach shows up when writing and not when
    /// the file is loaded. Text lengths are checked later, in Body.Text.
    /// </summary>
    private static void Check(ReplayFile replay)
    {
        Require(replay.LevelFileHash.Length == HashSize, "the level file hash must be 32 bytes");
        Require(replay.RunnerKey is null or { Length: RunnerKeySize }, $"the runner's key must be {RunnerKeySize} bytes");
        Require(replay.FrameCount is >= 0 and <= MaxFrames, $"at most {MaxFrames} frames");
        // As in the reader, a replay of 0 frames may still hold one record, for frame 0.
        Require(replay.Inputs.Count <= Math.Max(1, replay.FrameCount), "at most one input record a frame");
        Require(replay.States.Count <= MaxStates, $"at most {MaxStates} states");
        Require(replay.Samples.Count <= MaxSamples, $"at most {MaxSamples} samples");
        Require(replay.Record.LastLevel is >= 1 and <= ushort.MaxValue, "the record's last level must be from 1 to 65535");
        Require(replay.Finish.Place is >= 0 and <= byte.MaxValue, "the place must be from 0 to 255");
        // Starting at -1 lets the first record be for frame 0, while each later one must be
        // strictly after the one before.
        var frame = -1;
        foreach (var input in replay.Inputs)
        {
            Require(input.Frame > frame && input.Frame < Math.Max(1, replay.FrameCount), "input records must go forward, within the frames");
            Require(input.ScreenWidth is >= 1 and <= MaxScreenSide && input.ScreenHeight is >= 1 and <= MaxScreenSide, "screen sides must be from 1 to 16384");
            Require(input.Keys >> KeyCount == 0, "a key beyond the known keys");
            frame = input.Frame;
        }
        foreach (var sample in replay.Samples)
        {
            Require(sample.State >= 0 && sample.State < replay.States.Count, "a sample's state must be one of the states");
        }
    }

    private static void Require(bool holds, string rule)
    {
        if (!holds)
        {
            throw new ArgumentException($"the replay cannot be written: {rule}");
        }
    }

    /// <summary>The body as it grows.</summary>
    private sealed class Body
    {
        /// <summary>
        /// Usually longer than the content: only the first Length bytes count, and CopyTo copies no
        /// more than those.
        /// </summary>
        private byte[] _bytes = new byte[4096];

        public int Length { get; private set; }

        public void CopyTo(Span<byte> target) => _bytes.AsSpan(0, Length).CopyTo(target);

        public void Byte(byte value) => Take(1)[0] = value;

        public void UInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

        public void UInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);

        public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

        public void Int64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

        public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

        public void Double(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

        public void Bytes(ReadOnlySpan<byte> value) => value.CopyTo(Take(value.Length));

        /// <summary>
        /// The inverse of the reader's VarUInt. For 300 the low byte with its top bit set is AC,
        /// then 300 &gt;&gt; 7 leaves 2, giving AC 02; 0 takes a single byte.
        /// </summary>
        public void VarUInt(ulong value)
        {
            while (value >= 0x80)
            {
                Byte((byte)(value | 0x80));
                value >>= 7;
            }
            Byte((byte)value);
        }

        public void Text(string value)
        {
            // The limit applies to encoded bytes, so text with non-ASCII characters reaches it in
            // fewer characters.
            var count = Utf8.GetByteCount(value);
            if (count > MaxText)
            {
                throw new ArgumentException($"the replay cannot be written: \"{value}\" is longer than {MaxText} bytes");
            }
            Byte((byte)count);
            Utf8.GetBytes(value, Take(count));
        }

        /// <summary>
        /// Reserves the next bytes and returns them to be filled. Fill the span before calling Take
        /// again: growing moves the content to a new array, and writes to an older span would then
        /// be lost.
        /// </summary>
        private Span<byte> Take(int count)
        {
            if (Length + count > _bytes.Length)
            {
                // Doubling keeps the number of copies low; the second operand covers a request too
                // big for one doubling.
                Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + count));
            }
            var span = _bytes.AsSpan(Length, count);
            Length += count;
            return span;
        }
    }
}
