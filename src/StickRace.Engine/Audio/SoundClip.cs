namespace StickRace.Engine.Audio;

/// <summary>
/// A sound as a resource: content/audio/jump.wav loads as the clip "audio/jump". Only its layout is read at load;
/// the samples are read when an output first plays it, so a headless run never touches them.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string path, string filePath, WavFile.Layout layout)
    {
        Path = path;
        FilePath = filePath;
        SampleRate = layout.SampleRate;
        Channels = layout.Channels;
        DataOffset = layout.DataOffset;
        DataLength = layout.DataLength;
    }

    /// <summary>Resource path without the extension ("audio/jump").</summary>
    public string Path { get; }

    public string FilePath { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public long DataOffset { get; }

    /// <summary>Bytes of 16-bit PCM samples.</summary>
    public int DataLength { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public double Duration => (double)DataLength / (2 * Channels * SampleRate);

    /// <summary>The 16-bit little-endian PCM samples, read from the file.</summary>
    public byte[] ReadSamples()
    {
        using var stream = File.OpenRead(FilePath);
        stream.Position = DataOffset;
        var bytes = new byte[DataLength];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public override string ToString() => Path;
}
