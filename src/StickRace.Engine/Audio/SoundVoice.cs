using System.Numerics;

namespace StickRace.Engine.Audio;

/// <summary>
/// One clip being played: what was asked for, and what the mixer made of it this frame. The voices of one-off sounds
/// are the mixer's to reuse once they end (a footstep on every stride allocates nothing); only a source's own voice
/// (<see cref="SoundSource.Voice"/>) is handed out.
/// </summary>
public sealed class SoundVoice
{
    internal SoundVoice()
    {
    }

    internal void Begin(SoundClip clip, SoundSource? source, SoundChannel channel, float volume, float pitch, bool loop, Vector3? position, bool reusable)
    {
        Clip = clip;
        Source = source;
        Channel = channel;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        Position = position;
        Reusable = reusable;
        Gain = 0f;
        Pan = 0f;
        Paused = false;
        Elapsed = 0;
        IsPlaying = true;
        OutputState = null;
    }

    /// <summary>The clip played.</summary>
    public SoundClip Clip { get; private set; } = null!;

    /// <summary>The source that plays it; null for a sound played at a point.</summary>
    public SoundSource? Source { get; private set; }

    /// <summary>The channel whose volume and switch apply.</summary>
    public SoundChannel Channel { get; private set; }

    /// <summary>Volume asked for, before the channel volumes, switches and distance.</summary>
    public float Volume { get; private set; }

    /// <summary>Playback rate: 1 as recorded, 2 an octave up.</summary>
    public float Pitch { get; private set; }

    /// <summary>Plays again from the start when it ends.</summary>
    public bool Loop { get; private set; }

    internal bool Reusable { get; private set; }

    internal string? ObjectName { get; set; }

    /// <summary>Where it sounds from; null: everywhere alike (music, menus).</summary>
    public Vector3? Position { get; internal set; }

    /// <summary>Loudness after every volume, switch and the distance to the listener (0 to 1).</summary>
    public float Gain { get; internal set; }

    /// <summary>−1 all left to 1 all right, from where the listener faces.</summary>
    public float Pan { get; internal set; }

    /// <summary>Held while the game clock is stopped (race sounds only).</summary>
    public bool Paused { get; internal set; }

    /// <summary>Seconds played so far, at the voice's pitch.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>Still sounding (paused counts); false once it ended or was stopped.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Whatever the output keeps for this voice (the desktop's playing instance).</summary>
    public object? OutputState { get; set; }
}
