using StickRace.Engine.Audio;
using StickRace.Engine.Core;
using StickRace.Engine.Scenes;

namespace StickRace.Game.Sound;

/// <summary>
/// The music, on an object that lives across scene loads: the race loop in scenes with runners, the menu loop
/// elsewhere. A loop that is already playing plays on through a scene load, so the music never restarts from
/// level to level.
/// </summary>
public sealed class MusicPlayer : Component
{
    /// <summary>Under the race's sounds even with every volume at full.</summary>
    public const float Volume = 0.45f;

    private SoundSource? _menu;
    private SoundSource? _race;

    /// <summary>The loop playing now, if any.</summary>
    public SoundSource? Playing => _race is { IsPlaying: true } ? _race : _menu is { IsPlaying: true } ? _menu : null;

    /// <summary>The race loop, for scenes with runners.</summary>
    public SoundSource? Race => _race;

    /// <summary>The menu loop, for the other scenes.</summary>
    public SoundSource? Menu => _menu;

    protected override void OnCreate()
    {
        _menu = Loop(GameSounds.MenuMusic);
        _race = Loop(GameSounds.RaceMusic);
        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroyed() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void OnFirstFrame() => PickLoop();

    private void OnSceneLoaded(Scene scene) => PickLoop();

    private SoundSource Loop(string clip) => SceneObject.AddComponent<SoundSource>(s =>
    {
        s.Clip = GameSounds.Clip(World, clip);
        s.Channel = SoundChannel.Music;
        s.Loop = true;
        s.Volume = Volume;
    });

    private void PickLoop()
    {
        var racing = World.FindWithTag("Bot") is not null || World.FindWithTag("Player") is not null || World.FindWithTag("StartCube") is not null;
        var (wanted, other) = racing ? (_race, _menu) : (_menu, _race);
        if (wanted is null || wanted.IsPlaying || !IsActiveAndEnabled)
        {
            return;
        }
        other?.Stop();
        wanted.Play();
    }
}
