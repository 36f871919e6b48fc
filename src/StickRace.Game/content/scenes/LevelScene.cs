using StickRace.Engine.Core;
using StickRace.Engine.Resources;
using StickRace.Game.Content.Levels;
using StickRace.Game.Content.Screens;
using StickRace.Game.Lobby;
using StickRace.Game.UI;
using StickRace.Game.View;

namespace StickRace.Game.Content;

/// <summary>
/// What every single-player level holds beside its track: the level screens on "MainCanvas", the spawner with the
/// track's two spawn points (it makes the player's runner through the networking client), the stand-in runner
/// "Player - StickMan" where the player will stand, the lesson hints, the fading of bots in front of the player's runner, the boost's camera push and the landing dust, and the redirect that sends a level opened on its own through
/// the preload scene.
/// </summary>
public static class LevelScene
{
    /// <summary>
    /// Builds "New Level <paramref name="level"/>": the track of its level file, then what every level holds. A level
    /// file that cannot be read makes a scene that goes on to the next playable level (<see cref="BrokenLevel"/>),
    /// with a message naming the file and the field.
    /// </summary>
    public static void Build(World world, int level)
    {
        LevelFile file;
        try
        {
            file = LevelCatalog.Read(world, level);
        }
        catch (AssetFormatException problem)
        {
            BrokenLevel.Build(world, level, problem);
            return;
        }
        var track = LevelTrackBuilder.Build(world, file);
        var screens = Compose(world, track.SpawnPos1, track.SpawnPos2);
        var hint = screens.PlayingScreen!.Transform.Find(LevelCanvas.HintName)!.SceneObject.GetComponent<Engine.UI.Text>();
        new SceneObject(world, "Lesson Hints").AddComponent<LessonHints>(h =>
        {
            h.hintText = hint;
            h.points = LessonHints.For(track);
        });
        new SceneObject(world, "Runner Fading").AddComponent<RunnerFading>();
        new SceneObject(world, "Race Feel").AddComponent<RaceFeel>();
    }

    /// <summary>Adds the level's screens, spawner, stand-in runner and redirect to a scene whose track is built; returns the screens.</summary>
    public static UIOperations Compose(World world, Transform spawnPos1, Transform spawnPos2)
    {
        var screens = LevelCanvas.Build(world);
        new SceneObject(world, "Manager").AddComponent<Manager>(m =>
        {
            m._playerPrefab = RunnerTemplates.PlayerResource;
            m.spawnPos1 = spawnPos1;
            m.spawnPos2 = spawnPos2;
        });
        var standIn = new SceneObject(world, StartFromSceneZero.StandInRunnerName);
        standIn.Transform.Position = spawnPos1.Position;
        new SceneObject(world, "SceneZero").AddComponent<StartFromSceneZero>();
        return screens;
    }
}
