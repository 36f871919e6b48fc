/*
 * Checks that settings survive from one world to the next through the files of a shared temporary
 * folder, and what loading makes of a damaged or out-of-range file. Each test fills its own
 * folder, through SettingsStore or as raw text, then opens a world on it and reads the store's
 * current settings. The world's in-memory log shows whether loading was silent or reported an
 * error.
 */
using StickRace.Game.Settings;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Settings;

public class SettingsTests
{
    [Fact]
    public void Settings_changed_in_one_run_are_in_force_at_the_next()
    {
        using var folder = TestDataFolder.Create();
        var first = folder.World(out _);
        SettingsStore.For(first).Change(s => s with
        {
            MusicVolume = 0.3f,
            SoundOn = false,
            Window = new WindowPlacement(1280, 720, 40, 60, Fullscreen: true),
        });

        // The two worlds have only the folder in common here, so opening the second acts as a
        // restart.
        var next = folder.World(out var log);
        var settings = SettingsStore.For(next).Current;
        Assert.Equal(0.3f, settings.MusicVolume);
        Assert.False(settings.SoundOn);
        Assert.Equal(new WindowPlacement(1280, 720, 40, 60, true), settings.Window);
        Assert.Equal(0.3f, next.Sound.MusicVolume);
        Assert.False(next.Sound.SoundOn);
        // MusicOn was not part of the change, so switching the sound off must leave it true.
        Assert.True(next.Sound.MusicOn);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"soundOn\": \"yes\"}")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void A_damaged_settings_file_gives_the_defaults_and_is_kept_aside(string content)
    {
        using var folder = TestDataFolder.Create();
        var path = Path.Combine(folder.Path, SettingsFile.FileName);
        File.WriteAllText(path, content);

        var world = folder.World(out var log);

        Assert.Equal(new GameSettings(), SettingsStore.For(world).Current);
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        // The damaged text must be moved, not copied: it survives unchanged under the longer name
        // and the normal name is free again.
        Assert.False(File.Exists(path));
        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error);
        Assert.Contains("settings.json.corrupt", error);
    }

    [Fact]
    public void Values_out_of_range_are_brought_back_and_unknown_members_ignored()
    {
        using var folder = TestDataFolder.Create();
        File.WriteAllText(Path.Combine(folder.Path, SettingsFile.FileName),
            "{\"masterVolume\": 7, \"effectsVolume\": -1, \"window\": {\"width\": 10, \"height\": 600, \"x\": 0, \"y\": 0, \"fullscreen\": false}, \"later\": 1}");

        var settings = SettingsStore.For(folder.World(out var log)).Current;

        // Volume 7 comes back as 1 and -1 as 0, while the window only 10 wide ends as the default
        // Window.
        Assert.Equal(new GameSettings { MasterVolume = 1f, EffectsVolume = 0f }, settings);
        Assert.Empty(log.Lines);
    }
}
