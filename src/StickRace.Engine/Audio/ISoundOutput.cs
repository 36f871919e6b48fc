namespace StickRace.Engine.Audio;

/// <summary>
/// Where voices are heard: the desktop's audio device. The mixer tells it when a voice starts, when its gain, pan or
/// pause changed, and when it ends; a headless world has none.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Readies a clip before its first play (reads its samples), so that a play in the middle of a race reads no file.</summary>
    void Prepare(SoundClip clip);

    /// <summary>Starts playing <paramref name="voice"/> at its gain, pan and pitch.</summary>
    void Start(SoundVoice voice);

    /// <summary>Takes <paramref name="voice"/>'s new gain, pan or pause.</summary>
    void Update(SoundVoice voice);

    /// <summary>Stops <paramref name="voice"/> for good.</summary>
    void Stop(SoundVoice voice);
}
