using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.UI;

namespace ORVAdManager;

/// <summary>The ads layer's pictures, from content/sprites/ads/.</summary>
public static class AdSprites
{
    public const string Folder = "sprites/ads/";

    /// <summary>The four placeholder pictures ("ad-1" … "ad-4") a desktop's stand-in for the SDK shows.</summary>
    public static IReadOnlyList<Sprite?> Placeholders(World world) => [.. Enumerable.Range(1, 4).Select(i => Load(world, $"ad-{i}"))];

    /// <summary>The sprite of that name; null (and logged) when the picture is missing, so the image draws as its colour.</summary>
    public static Sprite? Load(World world, string name)
    {
        var texture = world.Resources.Load<Texture>(Folder + name);
        if (texture is null)
        {
            world.Log.Warning($"ad picture '{Folder}{name}.png' is missing");
            return null;
        }
        return new Sprite(texture.Name, texture.Width, texture.Height, texture.FilePath);
    }
}
