/*
 * Checks loading of sound clips and the rules by which the mixer starts, holds, scales and drops
 * voices. xUnit makes a new instance for each test, so every test has its own content folder with
 * generated WAV files and its own world, and Dispose deletes the folder. Tests play through a
 * SoundSource or directly through _world.Sound, run frames of 1/60 s, and then read voices for the
 * current state and History for what was started.
 */
using System.Numerics;
using StickRace.Engine.Audio;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Audio;

public sealed class SoundTests : IDisposable
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// The GUID gives each test instance its own folder, so tests can write and delete files
    /// without touching each other's.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "stickrace-sound-" + Guid.NewGuid().ToString("N"));
    private readonly World _world;
    private readonly MemoryLogSink _log;

    public SoundTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "audio"));
        WriteClip("audio/beep", 0.5);
        WriteClip("audio/long", 2.0);
        // Starts like a WAV file but stops inside the format chunk and has no data chunk. The
        // loading test expects the log to name 'data'.
        File.WriteAllBytes(Path.Combine(_content, "audio", "broken.wav"), "RIFF\0\0\0\0WAVEfmt "u8.ToArray());
        _world = TestWorld.Create(out _log, contentRoot: _content);
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    private void WriteClip(string path, double seconds)
    {
        using var file = File.Create(Path.Combine(_content, path + ".wav"));
        // A new float array is all zeros, so the clips are silent; only their length matters here.
        // Half a second is 11025 samples at 22050 per second.
        WavFile.WriteMono(file, new float[(int)(seconds * 22050)], 22050);
    }

    /// <summary>
    /// Only for clips the constructor wrote, as the null-forgiving operator hides a failed load.
    /// Missing or broken files are loaded directly in the test that expects null.
    /// </summary>
    private SoundClip Clip(string path) => _world.Resources.Load<SoundClip>(path)!;

    private SoundSource Source(SoundChannel channel = SoundChannel.Effects, Vector3 at = default)
    {
        var obj = new SceneObject(_world, "Speaker");
        obj.Transform.Position = at;
        var source = obj.AddComponent<SoundSource>();
        source.Channel = channel;
        return source;
    }

    [Fact]
    public void Clips_load_by_path_and_a_damaged_file_is_null_with_its_name_in_the_log()
    {
        var clip = Clip("audio/beep");
        Assert.Equal("audio/beep", clip.Path);
        Assert.Equal(0.5, clip.Duration, 3);
        Assert.Equal(1, clip.Channels);
        Assert.Null(_world.Resources.Load<SoundClip>("audio/missing"));
        Assert.Null(_world.Resources.Load<SoundClip>("audio/broken"));
        Assert.Contains(_log.Errors, e => e.Contains("content/audio/broken.wav", StringComparison.Ordinal) && e.Contains("'data'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_source_plays_once_loops_and_stops_and_every_play_is_recorded()
    {
        var source = Source();
        source.Clip = Clip("audio/beep");
        source.Play();
        source.PlayOnce(Clip("audio/long"), 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(["audio/beep", "audio/long"], _world.Sound.History.Select(p => p.Clip));
        Assert.All(_world.Sound.History, p => Assert.Equal("Speaker", p.ObjectName));
        Assert.Equal(0.5f, _world.Sound.History[1].Gain, 3);

        // 36 frames are 0.6 s, past the 0.5 s beep but within the 2 s clip. The one voice left
        // belongs to PlayOnce, and IsPlaying is false because it follows the voice started by
        // Play.
        _world.RunFrames(36, Frame);
        Assert.False(source.IsPlaying);
        Assert.Single(_world.Sound.Voices);

        source.Loop = true;
        source.Play();
        // 100 frames are about 1.67 s, over three lengths of the beep, so only looping can keep it
        // going. The long clip has run out by now as well, at 2.27 s in total, so no voice is left
        // after Stop.
        _world.RunFrames(100, Frame);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.Empty(_world.Sound.Voices);
        // Two calls of Play and one of PlayOnce make three; the loop's repeats are not counted as
        // new plays.
        Assert.Equal(3, _world.Sound.PlayCount);
    }

    [Fact]
    public void While_the_clock_is_stopped_only_menu_sounds_and_music_start_and_race_sounds_are_held()
    {
        var race = Source();
        race.Clip = Clip("audio/long");
        race.Play();
        var music = Source(SoundChannel.Music);
        music.Clip = Clip("audio/long");
        music.Play();

        // The hold lasts until the end of this block. The race voice that was already started is
        // paused at 0, while music runs on for 30 frames, or 0.5 s.
        using (_world.Time.Hold())
        {
            _world.RunFrames(30, Frame);
            race.PlayOnce(Clip("audio/beep"));
            _world.Sound.Play(Clip("audio/beep"), SoundChannel.Interface);
            Assert.True(race.Voice!.Paused);
            Assert.Equal(0, race.Voice.Elapsed);
            Assert.Equal(30 * Frame, music.Voice!.Elapsed, 6);
        }
        // Four sounds were asked for but three are recorded: the beep played on the race source
        // during the hold was not started at all, nor queued for later.
        Assert.Equal([SoundChannel.Effects, SoundChannel.Music, SoundChannel.Interface], _world.Sound.History.Select(p => p.Channel));

        // A time scale of 0 counts as a stopped clock just as a hold does, so the play is refused
        // with null. The paused voice needs a frame after the clock restarts before it runs again.
        _world.Time.TimeScale = 0;
        Assert.Null(_world.Sound.PlayAt(Clip("audio/beep"), Vector3.Zero));
        _world.Time.TimeScale = 1;
        _world.RunFrame(Frame);
        Assert.False(race.Voice!.Paused);
    }

    /// <summary>
    /// The gain of an effect is master times effects volume, so 0.5 x 0.5 = 0.25 in the second row.
    /// The sound switch in the third row and mute in the fourth each bring it to 0 alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, true, true, false, 1f)]
    [InlineData(0.5f, 1f, 0.5f, true, true, false, 0.25f)]
    [InlineData(1f, 1f, 1f, false, true, false, 0f)]
    [InlineData(1f, 1f, 1f, true, true, true, 0f)]
    public void Race_sounds_answer_to_master_effects_the_sound_switch_and_mute(
        float master, float music, float effects, bool soundOn, bool musicOn, bool muted, float expected)
    {
        var mixer = _world.Sound;
        (mixer.MasterVolume, mixer.MusicVolume, mixer.EffectsVolume, mixer.SoundOn, mixer.MusicOn, mixer.Muted) =
            (master, music, effects, soundOn, musicOn, muted);
        Assert.Equal(expected, mixer.Play(Clip("audio/beep"), SoundChannel.Effects)!.Value.Gain, 4);
    }

    [Fact]
    public void Music_answers_to_its_own_volume_and_switch_and_changes_reach_a_playing_voice()
    {
        var music = Source(SoundChannel.Music);
        music.Clip = Clip("audio/long");
        music.Volume = 0.8f;
        _world.Sound.MusicVolume = 0.5f;
        _world.Sound.SoundOn = false;
        music.Play();
        // Source volume times music volume, 0.8 x 0.5 = 0.4. SoundOn is off here and must not
        // affect music.
        Assert.Equal(0.4f, music.Voice!.Gain, 4);

        _world.Sound.MusicOn = false;
        // A changed switch reaches a running voice on the next frame. The voice drops to zero gain
        // but keeps playing, so it is not ended by the switch.
        _world.RunFrame(Frame);
        Assert.Equal(0f, music.Voice!.Gain);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Placed_sounds_fade_with_distance_from_the_listener_and_pan_to_their_side()
    {
        var ears = new SceneObject(_world, "Camera");
        ears.AddComponent<SoundListener>();
        var near = Source(at: new Vector3(3, 0, 0));
        var far = Source(at: new Vector3(-40, 0, 0));
        foreach (var source in new[] { near, far })
        {
            source.Spatial = true;
            source.Clip = Clip("audio/long");
            source.Play();
        }
        // Up to 8 units away the gain is full, so 3 units gives 1. Beyond that it falls as 8
        // divided by distance, which is 0.2 at 40 units.
        Assert.Equal(1f, near.Voice!.Gain, 4);
        Assert.Equal(8f / 40f, far.Voice!.Gain, 4);
        Assert.True(near.Voice.Pan > 0.5f && far.Voice.Pan < -0.5f);

        far.Transform.Position = new Vector3(-200, 0, 0);
        _world.RunFrame(Frame);
        Assert.Equal(0f, far.Voice.Gain);
        // At the outer limit the gain is exactly 0, not the 8/90 that the falloff alone would
        // give.
        Assert.Equal(0f, SoundMixer.Attenuation(90, 8, 90));
    }

    [Fact]
    public void Without_a_listener_the_main_camera_hears_and_disabling_a_source_ends_its_voices()
    {
        var camera = new SceneObject(_world, "Main") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // The speaker stands at the origin, 16 units from the camera, so the gain is 8/16 = 0.5.
        camera.Transform.Position = new Vector3(0, 0, -16);
        var source = Source();
        source.Spatial = true;
        source.Clip = Clip("audio/long");
        source.Play();
        Assert.Equal(0.5f, source.Voice!.Gain, 4);

        // The voices end at once, without a frame being run.
        source.Enabled = false;
        Assert.Empty(_world.Sound.Voices);
    }

    [Fact]
    public void Beyond_the_voice_limit_the_oldest_race_sound_makes_room_and_music_is_kept()
    {
        var music = Source(SoundChannel.Music);
        music.Clip = Clip("audio/long");
        music.Play();
        var race = Source();
        // Together with the music this asks for six voices more than the limit. Music was started
        // first, so dropping simply the oldest voice would have ended it.
        for (var i = 0; i < SoundMixer.MaxVoices + 5; i++)
        {
            race.PlayOnce(Clip("audio/long"));
        }
        Assert.Equal(SoundMixer.MaxVoices, _world.Sound.Voices.Count);
        Assert.True(music.IsPlaying);
    }
}
