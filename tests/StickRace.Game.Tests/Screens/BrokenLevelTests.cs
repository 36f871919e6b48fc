/*
 * Starts the game on a content folder in which chosen level files are damaged, and checks which
 * level opens and what is logged. ContentWithBrokenLevels fills a temporary folder with links to
 * the real content and writes altered copies of the broken levels. The folder and the save file
 * must both be ready before the scenes start, because the start picks the level from them.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Game.Content;
using StickRace.Game.Content.Levels;
using StickRace.Game.Platform;
using StickRace.Game.Profile;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Screens;

/// <summary>A level in the ladder whose file is damaged is passed over for the next playable one, not a dead stop.</summary>
public sealed class BrokenLevelTests : IDisposable
{
    private const double Frame = 1.0 / 60;

    private readonly DirectoryInfo _content = Directory.CreateTempSubdirectory("stickrace-content-");

    /// <summary>
    /// The recursive delete removes the links themselves and leaves the content they point to
    /// alone.
    /// </summary>
    public void Dispose() => _content.Delete(recursive: true);

    /// <summary>
    /// The search goes upward past broken levels, 2 to 5 when 3 and 4 are damaged too. Above 100
    /// there is nothing, so it turns back to 99.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 2 }, "New Level 3")]
    [InlineData(2, new[] { 2, 3, 4 }, "New Level 5")]
    [InlineData(100, new[] { 100 }, "New Level 99")]
    public void The_saved_level_s_broken_file_opens_the_next_playable_level_and_says_which_file_and_field(int saved, int[] broken, string opened)
    {
        ContentWithBrokenLevels(broken);
        using var data = TestDataFolder.Create();
        var sink = new MemoryLogSink();
        var log = new Log(toConsole: false);
        log.AddSink(sink);
        var world = new World(new WorldOptions { Log = log, Startup = new StartupRegistry(), DataFolder = data.Folder, ContentRoot = _content.FullName });
        SaveSystem.SavePlayerData(world, new Data { lastLevel = saved.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        GameSetup.Install(world, new GameSetupOptions { ForPlayer = false });
        world.Scenes.Start();

        // Allows 300 frames, five seconds of game time, for the start to reach the level.
        Assert.True(world.RunUntil(() => world.Scenes.Active.Name == opened, 60 * 5, Frame), $"still in {world.Scenes.Active.Name}");
        // Looks for the saved level alone; the other damaged levels may log lines of their own.
        var line = Assert.Single(sink.Errors, e => e.Contains($"level {saved} cannot be played", StringComparison.Ordinal));
        Assert.Contains($"content/levels/{LevelCatalog.FileName(saved)}: field 'bots'", line);
    }

    /// <summary>The game's content, linked, with the files of <paramref name="broken"/> given a field of the wrong type.</summary>
    private void ContentWithBrokenLevels(int[] broken)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        // The levels folder is not linked as a whole, because writing a damaged level into it
        // would then change the real content.
        foreach (var folder in Directory.GetDirectories(source).Where(f => Path.GetFileName(f) != LevelCatalog.Folder))
        {
            Directory.CreateSymbolicLink(Path.Combine(_content.FullName, Path.GetFileName(folder)), folder);
        }
        foreach (var file in Directory.GetFiles(source))
        {
            File.CreateSymbolicLink(Path.Combine(_content.FullName, Path.GetFileName(file)), file);
        }
        var levels = Directory.CreateDirectory(Path.Combine(_content.FullName, LevelCatalog.Folder));
        for (var n = 1; n <= LevelCatalog.Count; n++)
        {
            var from = LevelCatalog.PathOf(source, n);
            var to = Path.Combine(levels.FullName, LevelCatalog.FileName(n));
            if (broken.Contains(n))
            {
                // Turns a number such as "bots": 5 into "bots": "many". The file stays valid JSON,
                // so the failure is about the field's type and can name the field.
                File.WriteAllText(to, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(from), "\"bots\": \\d+", "\"bots\": \"many\""));
            }
            else
            {
                File.CreateSymbolicLink(to, from);
            }
        }
    }
}
