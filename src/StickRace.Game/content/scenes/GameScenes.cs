using StickRace.Engine.Core;
using StickRace.Game.Content.Levels;

namespace StickRace.Game.Content;

/// <summary>
/// The game's build list: the preload scene at index 0, the hundred levels, the shop, the two-player lobby and its
/// level, then the development scenes (test course, runner check, ad test, straight race).
/// </summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        world.Scenes.Add(PreloadScene.Name, PreloadScene.Build);
        for (var level = 1; level <= LevelCatalog.Count; level++)
        {
            var number = level;
            world.Scenes.Add(LevelCatalog.SceneName(number), w => LevelScene.Build(w, number));
        }
        world.Scenes.Add(ShopScene.Name, ShopScene.Build);
        world.Scenes.Add(Lobby.MenuMultiScene.Name, Lobby.MenuMultiScene.Build);
        world.Scenes.Add(Lobby.MultiLevelScene.Name, Lobby.MultiLevelScene.Build);
        world.Scenes.Add(TestCourse.Name, TestCourse.Build);
        world.Scenes.Add(RunnerCheckScene.Name, static w => RunnerCheckScene.Build(w));
        world.Scenes.Add(ORVAdManager.AdTestScene.Definition);
        world.Scenes.Add(StraightRace.Name, StraightRace.Build);
    }
}
