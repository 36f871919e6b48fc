using StickRace.Desktop.Scenes;
using StickRace.Engine.Core;
using StickRace.Game.Content;
using StickRace.Game.Content.Lobby;

namespace StickRace.Desktop.Hosting;

/// <summary>The build list of the program: the game's scenes as they exist, and the desktop's own.</summary>
internal static class SceneCatalog
{
    public static void Register(World world)
    {
        // Until the level scenes land, the test course is where a race opens.
        world.Scenes.Add(TestCourse.Name, TestCourse.Build);
        world.Scenes.Add(RunnerCheckScene.Name, static w => RunnerCheckScene.Build(w));
        world.Scenes.Add(ORVAdManager.AdTestScene.Definition);
        world.Scenes.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        world.Scenes.Add(DrawingCheckScene.Name, DrawingCheckScene.Build);
        world.Scenes.Add(StraightRace.Name, StraightRace.Build);
        world.Scenes.Add(MenuMultiScene.Name, MenuMultiScene.Build);
        world.Scenes.Add(MultiLevelScene.Name, MultiLevelScene.Build);
        world.Scenes.Add(ShopScene.Name, ShopScene.Build);
    }
}
