using StickRace.Engine.Core;

namespace StickRace.Engine.Rendering;

/// <summary>Teaches a world's resource store the rendering file types; every world installs it when made.</summary>
internal static class RenderingResources
{
    /// <summary>Registers the ".png" reader: a PNG under content/ loads as a <see cref="Texture"/>.</summary>
    internal static void Install(World world)
    {
        var resources = world.Resources;
        resources.AddFileReader(".png", (file, requested, displayName) =>
        {
            if (!requested.IsAssignableFrom(typeof(Texture)))
            {
                return null;
            }
            var (width, height) = PngHeader.Read(file, displayName);
            var relative = Path.GetRelativePath(resources.ContentRoot, file).Replace('\\', '/');
            return new Texture(relative[..^Path.GetExtension(relative).Length], file, width, height);
        });
    }
}
