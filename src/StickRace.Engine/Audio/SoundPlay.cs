namespace StickRace.Engine.Audio;

/// <summary>
/// One sound that started: which clip, from which object, how loud (after volumes, switches and distance), and when.
/// Headless runs and tests read these instead of listening.
/// </summary>
public readonly record struct SoundPlay(
    string Clip,
    string? ObjectName,
    SoundChannel Channel,
    float Gain,
    float Pitch,
    bool Loop,
    long Frame,
    double GameTime);
