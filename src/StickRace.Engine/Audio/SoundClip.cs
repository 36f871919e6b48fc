namespace StickRace.Engine.Audio;

/// <summary>
/// A sound as a resource: content/audio/jump.wav loads as the clip "audio/jump". Only its layout is read at load;
/// the samples are read when an output first plays it, so a headless run never touches them.
/// </summary>
public sealed class SoundClip
{
    /// <summary>A clip of resource <paramref name="path"/> read from <paramref name="filePath"/>, whose samples lie where <paramref name="layout"/> says.</summary>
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

    /// <summary>The WAV file on disk.</summary>
    public string FilePath { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Where the samples begin in the file.</summary>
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

    /// <inheritdoc/>
    public override string ToString() => Path;
}
