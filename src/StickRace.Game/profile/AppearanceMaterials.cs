using StickRace.Engine.Core;
using StickRace.Engine.Rendering;

namespace StickRace.Game.Profile;

/// <summary>The runners' skins, shirts and shorts: materials in the resource folder "PlMaterials/", found by name.</summary>
public static class AppearanceMaterials
{
    public const string Folder = "PlMaterials";

    private static readonly char[] PathCharacters = ['/', '\\', ':'];

    /// <summary>
    /// The material named <paramref name="name"/>, or null when there is none. The name comes from the save file, so
    /// only a plain name inside the folder is looked up: one with folder parts could reach any content file.
    /// </summary>
    public static Material? Find(World world, string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || name.IndexOfAny(PathCharacters) >= 0)
        {
            return null;
        }
        return world.Resources.Load<Material>(Folder + "/" + name);
    }

    /// <summary>Every material in the folder, ordered by name.</summary>
    public static Material[] All(World world) => world.Resources.LoadAll<Material>(Folder);
}
