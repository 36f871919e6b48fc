using StickRace.Desktop.Scenes;
using StickRace.Engine.Core;

namespace StickRace.Desktop.Hosting;

/// <summary>The desktop's own checks, added to the build list after the game's scenes (the preload scene first).</summary>
internal static class SceneCatalog
{
    public static void AddDesktopScenes(World world)
    {
        world.Scenes.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        world.Scenes.Add(DrawingCheckScene.Name, DrawingCheckScene.Build);
    }
}
