using System.Numerics;
using StickRace.Engine.UI;
using StickRace.Game.Content.Screens;
using StickRace.Game.Settings;
using StickRace.Game.Tests.Support;
using StickRace.Game.UI;

namespace StickRace.Game.Tests.Screens;

/// <summary>The first level's hints: the steering at the start, the booster before the first pad, and never again once seen.</summary>
public sealed class LessonHintsTests
{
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
        var world = LevelStart.Open(data, 1, out var input, out var log);
        var hint = world.FindWithTag(LevelCanvas.Tag)!.Transform.FindDeep(LevelCanvas.HintName)!.SceneObject;
        input.Tap(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight / 2f));
        var shown = new List<string>();
        var wasUp = false;
        for (var frame = 0; frame < seconds / LevelStart.Frame; frame++)
        {
            world.RunFrame(LevelStart.Frame);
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
