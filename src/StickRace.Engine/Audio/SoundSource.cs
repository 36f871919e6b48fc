using StickRace.Engine.Core;

namespace StickRace.Engine.Audio;

/// <summary>
/// Plays clips from its object: <see cref="Play"/> (re)starts <see cref="Clip"/> on the source's own voice,
/// <see cref="PlayOnce"/> lays a one-off clip over it, <see cref="Stop"/> ends both. A placed (<see cref="Spatial"/>)
/// source is quieter with distance from the listener. Disabling the source ends its voices.
/// </summary>
public sealed class SoundSource : Component
{
    private SoundVoice? _voice;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public SoundClip? Clip { get; set; }

    /// <summary>0 to 1, before the channel volumes.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate of <see cref="Play"/>: 1 as recorded.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Plays again from the start when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>The channel whose volume and switch apply.</summary>
    public SoundChannel Channel { get; set; } = SoundChannel.Effects;

    /// <summary>Sounds from the object's position, fading with distance; off for music and menus.</summary>
    public bool Spatial { get; set; }

    /// <summary>Full loudness up to this distance; half at twice it, and so on.</summary>
    public float MinDistance { get; set; } = 8f;

    /// <summary>Silent from here on (the last quarter fades out).</summary>
    public float MaxDistance { get; set; } = 90f;

    /// <summary>Starts <see cref="Clip"/> when the source becomes live (the music).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The source's own voice is playing (one-off clips do not count).</summary>
    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>The source's own voice, while it plays.</summary>
    public SoundVoice? Voice => IsPlaying ? _voice : null;

    /// <summary>Starts <see cref="Clip"/> from its beginning on the source's own voice.</summary>
    public void Play()
    {
        if (_voice is { IsPlaying: true })
        {
            World.Sound.Stop(_voice);
        }
        _voice = Clip is null || !IsActiveAndEnabled ? null : World.Sound.Start(Clip, this, Channel, Volume, Pitch, Loop, own: true);
    }

    /// <summary>Plays <paramref name="clip"/> once, over whatever the source already plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOnce(SoundClip? clip, float volumeScale = 1f, float pitch = 1f)
    {
        if (clip is not null && IsActiveAndEnabled)
        {
            World.Sound.Start(clip, this, Channel, Volume * volumeScale, pitch, loop: false, own: false);
        }
    }

    /// <summary>Ends every voice of this source.</summary>
    public void Stop() => World.Sound.StopAll(this);

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && !IsPlaying)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Stop();
}
