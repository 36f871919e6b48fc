using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Game.Content;
using StickRace.Game.Content.Levels;
using StickRace.Game.Platform;
using StickRace.Game.UI;

namespace StickRace.Benchmarks.LevelScenes;

/// <summary>Headless worlds of the single-player levels, built from their files under the benchmarks' content folder.</summary>
public static class LevelWorlds
{
    public static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Frames run after the start tap before measuring: the release and the first standings are behind.</summary>
    public const int SettleFrames = 60;

    /// <summary>Frames a warm-up world races per round, dropped (see <see cref="Simulation.WarmCode"/>).</summary>
    public const int WarmUpFrames = 900;

    /// <summary>A world whose first scene is "New Level <paramref name="level"/>" as the game builds it, entered through the preload scene.</summary>
    public static World LevelScene(int level)
    {
        var name = LevelCatalog.SceneName(level);
        var world = Quiet(new ScriptedInput(), built => built.Scenes.Add(name, w => Game.Content.LevelScene.Build(w, level)));
        // The preload scene leaves this marker; without it the level would send itself there.
        world.KeepAcrossSceneLoads(new SceneObject(world, StartFromSceneZero.MarkerName));
        world.Scenes.Start(name);
        return world;
    }

    /// <summary>
    /// The race of <paramref name="level"/> (its track and bots, the player on autoplay), <see cref="SettleFrames"/> after
    /// the start tap, on warm code; <paramref name="setUp"/> runs on each world before its level is built.
    /// </summary>
    public static World WarmRaceUnderWay(int level, Action<World>? setUp = null)
    {
        Simulation.WarmCode.Settle(() => RaceUnderWay(level, setUp), WarmUpFrames);
        return RaceUnderWay(level, setUp);
    }

    private static World RaceUnderWay(int level, Action<World>? setUp)
    {
        var input = new ScriptedInput();
        var file = LevelFileReader.Read(LevelCatalog.PathOf(ContentRoot, level), LevelCatalog.FileName(level));
        var world = Quiet(input, built => built.Scenes.Add(LevelCatalog.SceneName(level), w => LevelRace.Build(w, file, autoplay: true)));
        setUp?.Invoke(world);
        world.Scenes.Start(LevelCatalog.SceneName(level));
        world.RunFrames(2, 1.0 / 60);
        input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
        world.RunFrames(SettleFrames, 1.0 / 60);
        return world;
    }

    /// <summary>A seeded world set up as the game sets one up, with <paramref name="scenes"/> as its build list.</summary>
    private static World Quiet(ScriptedInput input, Action<World> scenes)
    {
        var world = new World(new WorldOptions { Log = new Log(toConsole: false), Startup = new StartupRegistry(), InputSource = input, ContentRoot = ContentRoot });
        GameSetup.Install(world, new GameSetupOptions { Seed = 1, ForPlayer = false, Scenes = scenes });
        return world;
    }
}
