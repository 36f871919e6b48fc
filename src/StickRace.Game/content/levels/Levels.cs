using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Engine.Resources;
using StickRace.Game.Profile;

namespace StickRace.Game.Content.Levels;

/// <summary>The single-player levels: their number, scene name and file under the content folder.</summary>
public static class Levels
{
    /// <summary>Number of the last level.</summary>
    public const int Count = 100;

    public const string ScenePrefix = "New Level ";

    /// <summary>Folder of the level files under the content folder.</summary>
    public const string Folder = "levels";

    /// <summary>
    /// The level a saved last level opens: that level, the last one when it names a level past it (a damaged or
    /// edited record), level 1 when it is no level number.
    /// </summary>
    public static int ToOpen(string? lastLevel) => LevelNumber.TryParse(lastLevel, out var level) ? Math.Min(level, Count) : 1;

    public static string SceneName(int level) => ScenePrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>"level-007.json" for level 7.</summary>
    public static string FileName(int level) => "level-" + level.ToString("000", CultureInfo.InvariantCulture) + ".json";

    /// <summary>The level file of <paramref name="level"/> under <paramref name="contentRoot"/>.</summary>
    public static string PathOf(string contentRoot, int level) => Path.Combine(contentRoot, Folder, FileName(level));

    /// <summary>Reads and checks the file of <paramref name="level"/>; a malformed or missing file throws <see cref="AssetFormatException"/>.</summary>
    public static LevelFile Read(World world, int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, Count);
        var display = "content/" + Folder + "/" + FileName(level);
        var path = PathOf(world.Resources.ContentRoot, level);
        if (!File.Exists(path))
        {
            throw new AssetFormatException(display, null, "is missing");
        }
        var file = LevelFileReader.Read(path, display);
        if (file.Level != level)
        {
            throw new AssetFormatException(display, "level", $"holds level {file.Level}, the file name says {level}");
        }
        return file;
    }
}
