using StickRace.Engine.Core;
using StickRace.Game.Settings;

namespace StickRace.Game.Sound;

/// <summary>The game's sound for a world: the saved volumes and switches, a click for every button, and the music.</summary>
public static class GameAudio
{
    /// <summary>Name of the object that carries the music across scene loads.</summary>
    public const string MusicObjectName = "Audio";

    public const float ClickVolume = 0.6f;

    /// <summary>Before the first scene: applies the settings, hooks the click sound and makes the music's object.</summary>
    public static void Install(World world)
    {
        SettingsStore.For(world);
        world.UI.ButtonClicked += _ => GameSounds.PlayMenu(world, GameSounds.Click, ClickVolume);
        var music = new SceneObject(world, MusicObjectName);
        world.KeepAcrossSceneLoads(music);
        music.AddComponent<MusicPlayer>();
    }
}
