using Microsoft.Xna.Framework.Audio;
using StickRace.Engine.Audio;
using StickRace.Engine.Logging;

namespace StickRace.Desktop.Audio;

/// <summary>
/// The engine's voices through MonoGame's audio: one sound effect per clip (its samples read when it is prepared or first played), one
/// playing instance per voice. Without an audio device (a server, CI, Xvfb) it plays nothing and says so once; if
/// the device fails later it goes quiet the same way. The game never fails for want of sound.
/// </summary>
internal sealed class DesktopSoundOutput : ISoundOutput, IDisposable
{
    private readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _failed;

    private DesktopSoundOutput(Log log) => _log = log;

    /// <summary>
    /// An output on the machine's audio device, or null (after one log line) when there is none.
    /// <paramref name="openDevice"/> wakes the device; tests give one that fails.
    /// </summary>
    public static DesktopSoundOutput? TryOpen(Log log, Action? openDevice = null)
    {
        try
        {
            (openDevice ?? WakeDevice)();
            return new DesktopSoundOutput(log);
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            log.Warning($"no audio device, playing no sound: {Reason(e)}");
            return null;
        }
    }

    // Making the first sound effect opens MonoGame's OpenAL device, and throws when there is none.
    private static void WakeDevice()
    {
        using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
    }

    public void Start(SoundVoice voice)
    {
        if (_failed || Effect(voice.Clip) is not { } effect)
        {
            return;
        }
        Guard(() =>
        {
            var instance = effect.CreateInstance();
            instance.IsLooped = voice.Loop;
            instance.Pitch = Octaves(voice.Pitch);
            Apply(instance, voice);
            instance.Play();
            voice.OutputState = instance;
        });
    }

    public void Update(SoundVoice voice)
    {
        if (voice.OutputState is SoundEffectInstance instance)
        {
            Guard(() =>
            {
                Apply(instance, voice);
                if (voice.Paused && instance.State == SoundState.Playing)
                {
                    instance.Pause();
                }
                else if (!voice.Paused && instance.State == SoundState.Paused)
                {
                    instance.Resume();
                }
            });
        }
    }

    public void Stop(SoundVoice voice)
    {
        if (voice.OutputState is SoundEffectInstance instance)
        {
            voice.OutputState = null;
            Guard(() =>
            {
                instance.Stop();
                instance.Dispose();
            });
        }
    }

    private static void Apply(SoundEffectInstance instance, SoundVoice voice)
    {
        instance.Volume = Math.Clamp(voice.Gain, 0f, 1f);
        instance.Pan = Math.Clamp(voice.Pan, -1f, 1f);
    }

    /// <summary>The engine's pitch is a playback rate; MonoGame's is octaves from −1 to 1.</summary>
    private static float Octaves(float rate) => rate <= 0 ? 0f : Math.Clamp(MathF.Log2(rate), -1f, 1f);

    public void Prepare(SoundClip clip) => Effect(clip);

    private SoundEffect? Effect(SoundClip clip)
    {
        if (_effects.TryGetValue(clip.Path, out var known))
        {
            return known;
        }
        SoundEffect? effect = null;
        try
        {
            effect = new SoundEffect(clip.ReadSamples(), clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Error($"sound {clip.FilePath} cannot be played: {e.Message}");
        }
        _effects[clip.Path] = effect;
        return effect;
    }

    /// <summary>Runs one call on the device; a device that fails goes quiet for the rest of the run, with one line.</summary>
    private void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is not heard, the next ones will be.
        }
        catch (Exception e) when (IsDeviceFailure(e))
        {
            _failed = true;
            _log.Warning($"the audio device failed, playing no more sound: {Reason(e)}");
        }
    }

    private static bool IsDeviceFailure(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException;

    private static string Reason(Exception e) => (e.InnerException ?? e).Message;

    public void Dispose()
    {
        foreach (var effect in _effects.Values)
        {
            effect?.Dispose();
        }
        _effects.Clear();
    }
}
