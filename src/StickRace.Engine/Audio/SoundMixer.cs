using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;

namespace StickRace.Engine.Audio;

/// <summary>
/// The world's sound: master, music and effects volumes with their switches, the playing voices, and a record of
/// every play. Once a frame, before drawing, it works out each voice's gain and pan from the listener, holds race
/// sounds while the game clock is stopped and ends the voices that have run out; an output (the desktop's audio
/// device) hears the result, a headless world only records it.
/// </summary>
public sealed class SoundMixer
{
    /// <summary>Most voices at once; a new race sound beyond it ends the oldest one-off race sound.</summary>
    public const int MaxVoices = 32;

    /// <summary>Plays kept in <see cref="History"/>; older ones are dropped (<see cref="PlayCount"/> keeps counting, <see cref="Played"/> sees all).</summary>
    public const int HistoryLimit = 1024;

    private const float ChangeEpsilon = 0.002f;
    private const float MaxPan = 0.8f;

    private readonly World _world;
    private readonly List<SoundVoice> _voices = [];
    // Made at its full size with the first play, so a long race never grows it.
    private List<SoundPlay>? _history;
    private readonly List<SoundListener> _listeners = [];
    private readonly Stack<SoundVoice> _spare = new();
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;

    internal SoundMixer(World world) => _world = world;

    /// <summary>Volume of everything, 0 to 1.</summary>
    public float MasterVolume { get => _master; set => _master = Clamp01(value); }

    /// <summary>Volume of the music channel, 0 to 1.</summary>
    public float MusicVolume { get => _music; set => _music = Clamp01(value); }

    /// <summary>Volume of the effects channel (race sounds, menus), 0 to 1.</summary>
    public float EffectsVolume { get => _effects; set => _effects = Clamp01(value); }

    /// <summary>Race sounds and menu clicks are heard.</summary>
    public bool SoundOn { get; set; } = true;

    /// <summary>Music is heard.</summary>
    public bool MusicOn { get; set; } = true;

    /// <summary>Everything silent for this run (--mute); kept apart from the switches the player saves.</summary>
    public bool Muted { get; set; }

    /// <summary>The device voices are heard on; null headless.</summary>
    public ISoundOutput? Output { get; set; }

    /// <summary>The voices playing now.</summary>
    public IReadOnlyList<SoundVoice> Voices => _voices;

    /// <summary>Has the output ready <paramref name="clip"/> now (a level loads the sounds it can play); nothing headless.</summary>
    public void Prepare(SoundClip? clip)
    {
        if (clip is not null)
        {
            Output?.Prepare(clip);
        }
    }

    /// <summary>The latest plays, oldest first.</summary>
    public IReadOnlyList<SoundPlay> History => (IReadOnlyList<SoundPlay>?)_history ?? [];

    /// <summary>Every play since the world began.</summary>
    public long PlayCount { get; private set; }

    /// <summary>Raised for every play as it starts.</summary>
    public event Action<SoundPlay>? Played;

    /// <summary>Plays <paramref name="clip"/> once at a world point, with no source object (a bullet's hit). Null when nothing started.</summary>
    public SoundPlay? PlayAt(SoundClip? clip, Vector3 position, float volume = 1f, float pitch = 1f) =>
        Record(clip is null ? null : Begin(clip, null, SoundChannel.Effects, volume, pitch, false, position, reusable: true, null));

    /// <summary>Plays <paramref name="clip"/> once, everywhere alike, on <paramref name="channel"/> (a menu click). Null when nothing started.</summary>
    public SoundPlay? Play(SoundClip? clip, SoundChannel channel, float volume = 1f, float pitch = 1f) =>
        Record(clip is null ? null : Begin(clip, null, channel, volume, pitch, false, null, reusable: true, null));

    /// <summary>A source's voice: its own (kept by the source, never reused) or a one-off laid over it.</summary>
    internal SoundVoice? Start(SoundClip clip, SoundSource source, SoundChannel channel, float volume, float pitch, bool loop, bool own)
    {
        var position = source.Spatial ? source.Transform.Position : (Vector3?)null;
        var voice = Begin(clip, source, channel, volume, pitch, loop, position, reusable: !own, source.Name);
        Record(voice);
        return own ? voice : null;
    }

    /// <summary>Ends one voice now.</summary>
    public void Stop(SoundVoice voice)
    {
        var index = _voices.IndexOf(voice);
        if (index >= 0)
        {
            End(index);
        }
    }

    internal void StopAll(SoundSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source == source)
            {
                End(i);
            }
        }
    }

    internal void AddListener(SoundListener listener) => _listeners.Add(listener);

    internal void RemoveListener(SoundListener listener) => _listeners.Remove(listener);

    private SoundVoice? Begin(SoundClip clip, SoundSource? source, SoundChannel channel, float volume, float pitch, bool loop,
        Vector3? position, bool reusable, string? objectName)
    {
        // A stopped clock stops the race: no race sound starts until it runs again.
        if (channel == SoundChannel.Effects && _world.Time.IsStopped)
        {
            return null;
        }
        if (_voices.Count >= MaxVoices && !MakeRoom())
        {
            return null;
        }
        var voice = _spare.Count > 0 ? _spare.Pop() : new SoundVoice();
        voice.Begin(clip, source, channel, volume, pitch, loop, position, reusable);
        voice.ObjectName = objectName;
        Mix(voice, ListenerPose());
        _voices.Add(voice);
        Output?.Start(voice);
        return voice;
    }

    private bool MakeRoom()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i] is { Channel: SoundChannel.Effects, Loop: false })
            {
                End(i);
                return true;
            }
        }
        return false;
    }

    private SoundPlay? Record(SoundVoice? voice)
    {
        if (voice is null)
        {
            return null;
        }
        var play = new SoundPlay(voice.Clip.Path, voice.ObjectName, voice.Channel, voice.Gain, voice.Pitch, voice.Loop,
            _world.Time.FrameCount, _world.Time.Elapsed);
        PlayCount++;
        _history ??= new List<SoundPlay>(HistoryLimit);
        if (_history.Count >= HistoryLimit)
        {
            // Drop the older half at once, so a long run does not shift the list on every play.
            _history.RemoveRange(0, HistoryLimit / 2);
        }
        _history.Add(play);
        Played?.Invoke(play);
        return play;
    }

    /// <summary>The frame's mix: runs once a frame, after the camera has moved and before drawing.</summary>
    internal void Update()
    {
        if (_voices.Count == 0)
        {
            return;
        }
        var clock = _world.Time;
        var listener = ListenerPose();
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            var paused = voice.Channel == SoundChannel.Effects && clock.IsStopped;
            if (!paused)
            {
                voice.Elapsed += clock.UnscaledDeltaTime * voice.Pitch;
                var length = voice.Clip.Duration;
                if (voice.Elapsed >= length)
                {
                    if (!voice.Loop || length <= 0)
                    {
                        End(i);
                        continue;
                    }
                    voice.Elapsed %= length;
                }
            }
            if (voice.Source is { Spatial: true, IsDestroyed: false } source)
            {
                voice.Position = source.Transform.Position;
            }
            var (gain, pan, wasPaused) = (voice.Gain, voice.Pan, voice.Paused);
            voice.Paused = paused;
            Mix(voice, listener);
            if (Output is not null && (paused != wasPaused || MathF.Abs(gain - voice.Gain) > ChangeEpsilon || MathF.Abs(pan - voice.Pan) > ChangeEpsilon))
            {
                Output.Update(voice);
            }
        }
    }

    private void End(int index)
    {
        var voice = _voices[index];
        _voices.RemoveAt(index);
        voice.IsPlaying = false;
        Output?.Stop(voice);
        if (voice.Reusable)
        {
            _spare.Push(voice);
        }
    }

    private void Mix(SoundVoice voice, (Vector3 Position, Vector3 Right)? listener)
    {
        var channel = voice.Channel == SoundChannel.Music ? (MusicOn ? _music : 0f) : (SoundOn ? _effects : 0f);
        var gain = Muted ? 0f : Clamp01(voice.Volume) * channel * _master;
        var pan = 0f;
        if (voice.Position is { } at && listener is { } ears)
        {
            var offset = at - ears.Position;
            var distance = offset.Length();
            var source = voice.Source;
            gain *= Attenuation(distance, source?.MinDistance ?? 8f, source?.MaxDistance ?? 90f);
            if (distance > 1e-3f)
            {
                pan = Math.Clamp(Vector3.Dot(offset / distance, ears.Right), -1f, 1f) * MaxPan;
            }
        }
        voice.Gain = gain;
        voice.Pan = pan;
    }

    /// <summary>Full up to <paramref name="min"/>, then falling as min / distance, faded out over the last quarter before <paramref name="max"/>.</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        if (distance <= min)
        {
            return 1f;
        }
        if (distance >= max)
        {
            return 0f;
        }
        var fadeFrom = max - (max - min) * 0.25f;
        var fade = distance <= fadeFrom ? 1f : (max - distance) / (max - fadeFrom);
        return min / distance * fade;
    }

    private (Vector3 Position, Vector3 Right)? ListenerPose()
    {
        Transform? ears = null;
        foreach (var listener in _listeners)
        {
            if (listener.IsActiveAndEnabled)
            {
                ears = listener.Transform;
                break;
            }
        }
        ears ??= Camera.Main(_world)?.Transform;
        return ears is null ? null : (ears.Position, Vector3.Transform(Vector3.UnitX, ears.WorldRotation));
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
