using StickRace.Desktop.Scenes;
using StickRace.Engine.Core;
using StickRace.Game.Content;

namespace StickRace.Desktop.Hosting;

/// <summary>The build list of the program: the game's scenes (the preload scene first), then the desktop's own checks.</summary>
internal static class SceneCatalog
{
    public static void Register(World world)
    {
        GameScenes.Register(world);
        world.Scenes.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        world.Scenes.Add(DrawingCheckScene.Name, DrawingCheckScene.Build);
    }
}
