using System.Globalization;
using StickRace.Engine.Core;
using StickRace.Engine.Resources;
using StickRace.Game.Profile;

namespace StickRace.Game.Content.Levels;

/// <summary>
/// The single-player levels, in one place: how many there are, each one's number, scene name and level file.
/// Everything that names a level, or reads one back from a scene name, asks here.
/// </summary>
public static class LevelCatalog
{
    /// <summary>Number of the last level.</summary>
    public const int Count = 100;

    /// <summary>Level scenes are named this followed by the level number.</summary>
    public const string ScenePrefix = "New Level ";

    /// <summary>Folder of the level files under the content folder.</summary>
    public const string Folder = "levels";

    /// <summary>
    /// The level a saved last level opens: that level, the last one when it names a level past it (a damaged or
    /// edited record), level 1 when it is no level number.
    /// </summary>
    public static int ToOpen(string? lastLevel) => LevelNumber.TryParse(lastLevel, out var level) ? Math.Min(level, Count) : 1;

    /// <summary>True for 1 … <see cref="Count"/>.</summary>
    public static bool IsLevel(int level) => level >= 1 && level <= Count;

    /// <summary>"New Level 7" for level 7.</summary>
    public static string SceneName(int level) => ScenePrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The level number of a scene name: what follows the prefix (so "New Level 100" is 100), or 0 for a scene
    /// that is not a level.
    /// </summary>
    public static int NumberOf(string sceneName) =>
        sceneName.StartsWith(ScenePrefix, StringComparison.Ordinal) && LevelNumber.TryParse(sceneName[ScenePrefix.Length..], out var number)
            ? number
            : 0;

    /// <summary>"level-007.json" for level 7.</summary>
    public static string FileName(int level) => "level-" + level.ToString("000", CultureInfo.InvariantCulture) + ".json";

    /// <summary>The level file of <paramref name="level"/> under <paramref name="contentRoot"/>.</summary>
    public static string PathOf(string contentRoot, int level) => Path.Combine(contentRoot, Folder, FileName(level));

    /// <summary>How messages name the file of <paramref name="level"/>: "content/levels/level-007.json".</summary>
    public static string DisplayPath(int level) => "content/" + Folder + "/" + FileName(level);

    /// <summary>Reads and checks the file of <paramref name="level"/>; a malformed or missing file throws <see cref="AssetFormatException"/>.</summary>
    public static LevelFile Read(World world, int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, Count);
        var display = DisplayPath(level);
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
