/*
 * Checks how the settings survive between runs and what happens when their file is damaged. A run
 * is a world created over a test data folder, so two worlds on one folder stand for two launches.
 * The damage tests write the file by hand before creating the world, then compare the loaded
 * settings, the log and the files left in the folder.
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
        // Nothing is saved or closed after this call, so the change must already be on disk when
        // the second world reads the folder.
        SettingsStore.For(first).Change(s => s with
        {
            MusicVolume = 0.3f,
            SoundOn = false,
            Window = new WindowPlacement(1280, 720, 40, 60, Fullscreen: true),
            SeenHints = ["steer", "Booster"],
        });

        var next = folder.World(out var log);
        var settings = SettingsStore.For(next).Current;
        Assert.Equal(0.3f, settings.MusicVolume);
        Assert.False(settings.SoundOn);
        Assert.Equal(new WindowPlacement(1280, 720, 40, 60, true), settings.Window);
        Assert.Equal(["steer", "Booster"], settings.SeenHints);
        // The values must also have reached the sound system, not just the store. MusicOn was not
        // changed and keeps its default.
        Assert.Equal(0.3f, next.Sound.MusicVolume);
        Assert.False(next.Sound.SoundOn);
        Assert.True(next.Sound.MusicOn);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The cases are broken syntax, a member of the wrong type, and two valid JSON texts that are
    /// not objects.
    /// </summary>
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
        // The damaged file is moved, not copied: its text is found under the new name and the old
        // path is gone.
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.False(File.Exists(path));
        var error = Assert.Single(log.Errors);
        Assert.Contains(path, error);
        Assert.Contains("settings.json.corrupt", error);
    }

    [Fact]
    public void A_wrongly_typed_setting_costs_only_itself_and_a_byte_order_mark_is_accepted()
    {
        using var folder = TestDataFolder.Create();
        var path = Path.Combine(folder.Path, SettingsFile.FileName);
        // musicVolume is a string and musicOn a number, so both fall back to their defaults while
        // the valid members around them are kept.
        var content = "\uFEFF{\"masterVolume\": 0.4, \"musicVolume\": \"loud\", \"soundOn\": false, \"musicOn\": 1, \"window\": {\"width\": 800, \"height\": 600, \"x\": 5, \"y\": 6, \"fullscreen\": false}}";
        File.WriteAllText(path, content);

        var settings = SettingsStore.For(folder.World(out var log)).Current;

        Assert.Equal(new GameSettings { MasterVolume = 0.4f, SoundOn = false, Window = new WindowPlacement(800, 600, 5, 6, false) }, settings);
        // Both bad members share one error line, so the log does not grow with their number.
        var error = Assert.Single(log.Errors);
        Assert.Contains("musicVolume, musicOn could not be read", error);
        // Bytes are compared because ReadAllText would drop the byte order mark. WriteAllText adds
        // none of its own, so the mark in the string is the only one in the file.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(content), File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void A_byte_order_mark_alone_is_no_damage()
    {
        using var folder = TestDataFolder.Create();
        var path = Path.Combine(folder.Path, SettingsFile.FileName);
        File.WriteAllText(path, "\uFEFF{\"effectsVolume\": 0.25}");

        var settings = SettingsStore.For(folder.World(out var log)).Current;

        Assert.Equal(new GameSettings { EffectsVolume = 0.25f }, settings);
        Assert.Empty(log.Lines);
        // The file stays in place, since only damage causes it to be set aside.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Values_out_of_range_are_brought_back_and_unknown_members_ignored()
    {
        using var folder = TestDataFolder.Create();
        File.WriteAllText(Path.Combine(folder.Path, SettingsFile.FileName),
            "{\"masterVolume\": 7, \"effectsVolume\": -1, \"window\": {\"width\": 10, \"height\": 600, \"x\": 0, \"y\": 0, \"fullscreen\": false}, \"later\": 1}");

        var settings = SettingsStore.For(folder.World(out var log)).Current;

        // Volumes are clamped to 0 and 1: 7 becomes 1 and -1 becomes 0. The window 10 wide is not
        // widened but given up whole for the default.
        Assert.Equal(new GameSettings { MasterVolume = 1f, EffectsVolume = 0f }, settings);
        // Such corrections are silent: neither they nor the unknown member "later" may write a log
        // line.
        Assert.Empty(log.Lines);
    }
}
