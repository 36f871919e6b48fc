using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Game.Lobby;

namespace StickRace.Game.Content.Lobby;

/// <summary>
/// "New Level Multi", the two-player race: the course, the bots, two spawn points (the room's first player at the
/// first, the second at the second), the spawner, and the canvas with the countdown that the server's start
/// moment begins on both peers at once.
/// </summary>
public static class MultiLevelScene
{
    public const string Name = "New Level Multi";

    public const int BotCount = 6;

    public static readonly Vector3 SpawnPoint1 = new(-1f, 0f, 6f);
    public static readonly Vector3 SpawnPoint2 = new(1f, 0f, 6f);

    public static void Build(World world)
    {
        // The online room stays as the lobby left it: this scene does not go offline as the single-player races do.
        world.RenderSettings.Reset();
        RunnerPhysics.Configure(world);
        RunnerTemplates.Register(world);

        RaceCamera.Build(world, new Vector3(0f, 10f, -12f), new Vector3(0f, 2f, 8f));
        var (finishZ, lowest) = TestCourse.LayCourse(world);
        TrackPieces.FallOut(world, new Vector3(0f, lowest - 30f, finishZ / 2f), new Vector3(400f, 10f, finishZ + 400f));
        for (var i = 1; i <= BotCount; i++)
        {
            var bot = RunnerTemplates.Bot.Instantiate(world, TestCourse.StartSpots[i], Quaternion.Identity);
            bot.Name = "Bot " + i;
        }

        var spawn1 = new SceneObject(world, "SpawnPos1");
        spawn1.Transform.Position = SpawnPoint1;
        var spawn2 = new SceneObject(world, "SpawnPos2");
        spawn2.Transform.Position = SpawnPoint2;
        new SceneObject(world, "Manager").AddComponent<Manager>(m =>
        {
            m._playerPrefab = RunnerTemplates.PlayerResource;
            m.spawnPos1 = spawn1.Transform;
            m.spawnPos2 = spawn2.Transform;
        });

        var canvas = MultiLevelCanvas.Build(world);
        new SceneObject(world, "MultiRace").AddComponent<MultiRace>(r =>
        {
            r.multiOperations = canvas.Operations;
            r.timeText = canvas.Clock;
        });
    }
}
