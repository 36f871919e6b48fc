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

    /// <summary>
    /// The player's own colour: what the player's runner wears where the record names no clothes (a new player's
    /// record), so it is found at once among the bots. It is not in the folder, so no bot ever draws it.
    /// </summary>
    public static readonly Material Signature = new Material("Signature", new Color(0.95f, 0.1f, 0.85f)).Freeze();

    /// <summary>Colours this close to the player's own (pink, purple) are left to the player too.</summary>
    public const float SignatureMargin = 0.45f;

    private static bool LooksLikeSignature(Color c)
    {
        var s = Signature.Color;
        var (r, g, b) = (c.R - s.R, c.G - s.G, c.B - s.B);
        return MathF.Sqrt(r * r + g * g + b * b) < SignatureMargin;
    }

    /// <summary>
    /// The clothes a bot may draw: every material in the folder but the bare ones (the see-through clothes and the
    /// skin), the ones near the player's own colour and the ones the player wears now, so no bot is dressed like the player.
    /// </summary>
    public static Material[] ForBots(World world, Data record)
    {
        var worn = new[] { Data.DefaultClothesMaterial, Data.DefaultSkinMaterial, record.shirtMaterial, record.shortMaterial };
        return [.. All(world).Where(m => !worn.Contains(m.Name) && !LooksLikeSignature(m.Color))];
    }
}
