using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;
using StickRace.Game.Content.Screens;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.View;
using StickRace.Net;

namespace StickRace.Game.Content;

/// <summary>
/// A short course with one of everything a race meets: a booster with its bot pull, a vault block, a gap, a
/// glass pane, a bar to slide under, a gun pad, a wall to climb, a target catch volume, a side wall over a gap,
/// the near-finish volume and the finish line, above a fall-out volume. The player and seven bots race it; a
/// tap starts the race.
/// </summary>
public static partial class TestCourse
{
    public const string Name = "Test Course";

    public const int BotCount = 7;

    /// <summary>Where the runners line up: the player in the middle of the front row.</summary>
    public static readonly Vector3[] StartSpots =
    [
        new(0f, 0f, 6f),
        new(-2f, 0f, 6f), new(2f, 0f, 6f),
        new(-2.5f, 0f, 3f), new(-0.8f, 0f, 3f), new(0.8f, 0f, 3f), new(2.5f, 0f, 3f),
        new(0f, 0f, 0.5f),
    ];

    public static void Build(World world)
    {
        RaceScene.SetUp(world);

        RaceCamera.Build(world, new Vector3(0f, 10f, -12f), new Vector3(0f, 2f, 8f));
        var (finishZ, lowest) = LayCourse(world);
        Runners(world);
        // The levels' own screens: a tap starts the race through them, the finish shows the place and time.
        LevelCanvas.Build(world);
        TrackPieces.FallOut(world, new Vector3(0f, lowest - 30f, finishZ / 2f), new Vector3(400f, 10f, finishZ + 400f));
    }

    private static void Runners(World world)
    {
        var player = RunnerTemplates.Player.Instantiate(world, StartSpots[0], Quaternion.Identity);
        player.Name = "Player";
        for (var i = 1; i <= BotCount; i++)
        {
            var bot = RunnerTemplates.Bot.Instantiate(world, StartSpots[i], Quaternion.Identity);
            bot.Name = "Bot " + i;
        }
    }
}
