using System.Numerics;

namespace StickRace.Game.Replays;

/// <summary>The replay file's fixed parts and limits (docs/replay-format.md): what a reader checks before it allocates.</summary>
public static class ReplayFormat
{
    /// <summary>"SRPL": the first four bytes of every replay file.</summary>
    public static ReadOnlySpan<byte> Magic => "SRPL"u8;

    /// <summary>The format written; format 1, the same without the runner's key, is still read (its ghosts race on).</summary>
    public const ushort FormatVersion = 2;

    /// <summary>The first format that names the runner.</summary>
    public const ushort RunnerFormatVersion = 2;

    /// <summary>The runner's public key: a P-256 point, x and y of 32 bytes each.</summary>
    public const int RunnerKeySize = 64;

    /// <summary>Magic, version and body length.</summary>
    public const int HeaderSize = 10;

    /// <summary>The CRC-32 after the body.</summary>
    public const int TrailerSize = 4;

    public const int HashSize = 32;

    /// <summary>An hour of frames at 60 a second: no race comes near it, and the reader allocates no more.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>An hour of samples at 20 a second.</summary>
    public const int MaxSamples = 20 * 60 * 60;

    public const int MaxStates = 64;

    public const int MaxText = 128;

    /// <summary>Screens up to this many pixels either way.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>Bytes of one sample: time, x, y, z, yaw, state, time in state.</summary>
    public const int SampleSize = 25;

    /// <summary>Seconds between samples of the runner's path.</summary>
    public const float SampleInterval = 0.05f;

    /// <summary>The largest file a reader takes: every frame with an input record of the largest size, and every sample.</summary>
    public const int MaxFileSize = HeaderSize + TrailerSize + 4096 + MaxFrames * MaxInputRecordSize + MaxStates * (MaxText + 1) + MaxSamples * SampleSize;

    /// <summary>Gap, flags, position, keys, delta and screen of one input record at their longest.</summary>
    public const int MaxInputRecordSize = 5 + 1 + 8 + 10 + 8 + 4;

    /// <summary>How many keys a record's key bits may name (<see cref="Engine.Input.Key"/>).</summary>
    public static readonly int KeyCount = Enum.GetValues<Engine.Input.Key>().Length;

    /// <summary>The input every replay starts from; the first record holds only what differs from it.</summary>
    public static readonly ReplayInput Initial = new(0, 1.0 / 60.0, false, Vector2.Zero, 0, 1080, 1920, true);

    /// <summary>Flags of an input record.</summary>
    [Flags]
    internal enum InputFlags : byte
    {
        PointerDown = 0x01,
        HasFocus = 0x02,
        Position = 0x04,
        Keys = 0x08,
        DeltaTicks = 0x10,
        DeltaExact = 0x20,
        Screen = 0x40,
        Known = PointerDown | HasFocus | Position | Keys | DeltaTicks | DeltaExact | Screen,
    }
}
