using StickRace.Engine.Core;

namespace StickRace.Game.Settings;

/// <summary>
/// The world's settings: read from the data folder when first asked for, put into the world's sound at once, and
/// saved on every change, so a crash right after still keeps it (unless the file was there but could not be read).
/// </summary>
public sealed class SettingsStore
{
    private readonly World _world;

    /// <summary>The file is there but could not be read: changes hold for this run only.</summary>
    private readonly bool _savesRefused;

    private SettingsStore(World world)
    {
        _world = world;
        Current = SettingsFile.Load(world.DataFolder, world.Log, out _savesRefused);
        Apply();
    }

    public static SettingsStore For(World world) => world.Services.Get(static w => new SettingsStore(w));

    public GameSettings Current { get; private set; }

    /// <summary>Changes the settings, applies them and saves them (nothing is written when nothing changed).</summary>
    public void Change(Func<GameSettings, GameSettings> change)
    {
        var changed = change(Current);
        if (changed == Current)
        {
            return;
        }
        Current = changed;
        Apply();
        if (!_savesRefused)
        {
            SettingsFile.Save(_world.DataFolder, Current, _world.Log);
        }
    }

    private void Apply()
    {
        var sound = _world.Sound;
        sound.MasterVolume = Current.MasterVolume;
        sound.MusicVolume = Current.MusicVolume;
        sound.EffectsVolume = Current.EffectsVolume;
        sound.SoundOn = Current.SoundOn;
        sound.MusicOn = Current.MusicOn;
    }
}
