using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Game.Content.Levels;
using StickRace.Game.Lobby;

namespace StickRace.Game.Content.Lobby;

/// <summary>
/// "New Level Multi", the two-player race: a level file's track with its bots, two spawn points side by side (the
/// room's first player at the first, the second at the second), the spawner, and the canvas with the countdown
/// that the server's start moment begins on both peers at once.
/// </summary>
public static class MultiLevelScene
{
    public const string Name = "New Level Multi";

    /// <summary>The level file whose track the two-player race runs: a middling one, with one of most things.</summary>
    public const int TrackLevel = 12;

    /// <summary>Side by side on the start line, so neither player starts ahead.</summary>
    public static readonly Vector3 SpawnPoint1 = LevelTrackBuilder.SpawnPoint1 + new Vector3(-0.6f, 0f, 0f);
    public static readonly Vector3 SpawnPoint2 = LevelTrackBuilder.SpawnPoint1 + new Vector3(0.6f, 0f, 0f);

    public static void Build(World world)
    {
        // The online room stays as the lobby left it: the track builder, unlike the single-player races, does not
        // go offline.
        var track = LevelTrackBuilder.Build(world, LevelCatalog.Read(world, TrackLevel));
        var spawn1 = track.SpawnPos1;
        spawn1.Position = SpawnPoint1;
        var spawn2 = track.SpawnPos2;
        spawn2.Position = SpawnPoint2;
        new SceneObject(world, "Manager").AddComponent<Manager>(m =>
        {
            m._playerPrefab = RunnerTemplates.PlayerResource;
            m.spawnPos1 = spawn1;
            m.spawnPos2 = spawn2;
        });

        var canvas = MultiLevelCanvas.Build(world);
        var race = new SceneObject(world, "MultiRace").AddComponent<MultiRace>(r =>
        {
            r.multiOperations = canvas.Operations;
            r.startReady = canvas.Release;
            r.timeText = canvas.Clock;
            r.noticeText = canvas.Notice;
        });
        race.bots = race.SceneObject.AddComponent<RoomBots>(b => b.race = race);
        canvas.Finish.race = race;
    }
}
