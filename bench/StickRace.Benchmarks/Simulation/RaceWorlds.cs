using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.UI;

namespace StickRace.Benchmarks.Simulation;

/// <summary>
/// Headless worlds with a race under way: the test course with its player and seven bots, or the straight race
/// with a given number of runners. No renderer, so a frame is hooks, routines, animators, physics and sensors.
/// </summary>
public static class RaceWorlds
{
    public const string TestCourseRace = "test course, 1 + 7";

    /// <summary>Frames run after the release before measuring: the start's acceleration and first standings are behind.</summary>
    public const int SettleFrames = 60;

    /// <summary>Frames a warm-up world races per round before the measured one is made (see <see cref="WarmCode"/>).</summary>
    public const int WarmUpFrames = 900;

    public static readonly string[] Races = [TestCourseRace, "straight, 8", "straight, 64", "straight, 256"];

    /// <summary>
    /// A race from <see cref="Races"/> under way, on warm code: worlds of the same race are raced
    /// <see cref="WarmUpFrames"/> frames and dropped until the JIT is done, so the measured frames do not include its work.
    /// </summary>
    public static World WarmUnderWay(string race)
    {
        WarmCode.Settle(() => UnderWay(race), WarmUpFrames);
        return UnderWay(race);
    }

    /// <summary>A race from <see cref="Races"/>, <see cref="SettleFrames"/> into it.</summary>
    public static World UnderWay(string race) =>
        race == TestCourseRace
            ? TestCourseUnderWay()
            : StraightUnderWay(int.Parse(race["straight, ".Length..], System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The test course, released as its tap does, <see cref="SettleFrames"/> into the race.</summary>
    public static World TestCourseUnderWay(int seed = 1)
    {
        var world = Quiet(seed);
        world.Scenes.Add(TestCourse.Name, TestCourse.Build);
        world.Scenes.Start(TestCourse.Name);
        world.RunFrames(10);
        StartTestCourse(world);
        world.RunFrames(SettleFrames);
        return world;
    }

    /// <summary>Starts the test course's race as a tap on its start screen does.</summary>
    public static void StartTestCourse(World world) => world.FindObjectOfType<UIOperations>()!.StartPlaying();

    /// <summary>The straight race with <paramref name="runners"/> runners, <see cref="SettleFrames"/> after its release.</summary>
    public static World StraightUnderWay(int runners, int seed = 1)
    {
        var world = Quiet(seed);
        world.Scenes.Add(StraightRace.Name, w => StraightRace.Build(w, runners));
        world.Scenes.Start(StraightRace.Name);
        world.RunFrames((int)(StraightRace.ReleaseDelay * 60f) + 2 + SettleFrames);
        return world;
    }

    private static World Quiet(int seed)
    {
        var world = new World(new WorldOptions { Log = new Log(toConsole: false), Startup = new StartupRegistry() });
        GameRandom.For(world).Seed(seed);
        return world;
    }
}
