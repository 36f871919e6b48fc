using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Content.Screens;
using StickRace.Game.Platform;
using StickRace.Game.Settings;
using StickRace.Game.Tests.Support;
using StickRace.Game.UI;

namespace StickRace.Game.Tests.Screens;

/// <summary>The first level's hints: the steering at the start, the booster before the first pad, and never again once seen.</summary>
public sealed class LessonHintsTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void Level_one_shows_the_steering_then_the_booster_once_and_a_later_run_shows_neither()
    {
        using var data = TestDataFolder.Create();

        var shown = RaceLevelOne(data, seconds: 9);

        Assert.Equal([LessonHints.Texts[LessonHints.SteerKey], LessonHints.Texts["Booster"]], shown);
        Assert.Equal([LessonHints.SteerKey, "Booster"], SettingsStore.For(data.World(out _)).Current.SeenHints);
        Assert.Empty(RaceLevelOne(data, seconds: 9));
    }

    /// <summary>Starts level 1 as a new player would, races it for <paramref name="seconds"/> without steering, and returns each hint as it came up.</summary>
    private static List<string> RaceLevelOne(TestDataFolder data, double seconds)
    {
        var log = new MemoryLogSink();
        var quiet = new Log(toConsole: false);
        quiet.AddSink(log);
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Log = quiet, Startup = new StartupRegistry(), DataFolder = data.Folder, InputSource = input });
        GameRandom.For(world).Seed(1);
        GameScenes.Register(world);
        world.Scenes.Start();
        Assert.True(world.RunUntil(() => world.Scenes.Active.Name == "New Level 1" && world.FindWithTag("Player") is not null, 600, Frame));
        world.RunFrames(2, Frame);
        var hint = world.FindWithTag(LevelCanvas.Tag)!.Transform.FindDeep(LevelCanvas.HintName)!.SceneObject;
        input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
        var shown = new List<string>();
        var wasUp = false;
        for (var frame = 0; frame < seconds / Frame; frame++)
        {
            world.RunFrame(Frame);
            if (hint.ActiveInHierarchy && !wasUp)
            {
                shown.Add(hint.GetComponent<Text>()!.Value);
            }
            wasUp = hint.ActiveInHierarchy;
        }
        Assert.Empty(log.Errors);
        return shown;
    }
}
