/*
 * Follows the way from the preload scene into a playable level: the offline connection, the room
 * of one, the saved level, and the objects that must exist once however often the preload scene
 * runs. LevelWorld supplies the scenes, the save file and the log, and its Launch runs frames
 * until a player and a canvas are present. The tests then read the resulting scene, log and
 * objects.
 */
using StickRace.Game.Content;
using StickRace.Game.UI;

namespace StickRace.Game.Tests.Screens;

public sealed class BootstrapTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no world or save file is shared between them.
    /// </summary>
    private readonly LevelWorld _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_fresh_install_goes_from_the_preload_scene_to_level_one_in_a_room_of_one()
    {
        _level.Launch();

        Assert.Equal("New Level 1", _level.Scene);
        Assert.True(File.Exists(_level.SaveFile));
        Assert.True(_level.Log.Contains("doesn't exist PlayerData"));
        var lines = _level.Log.Lines.Select(l => l.Line).ToList();
        string[] sequence = ["awake", "try to connect Offline...", "connected succefully", "start joining", "join succefully", "game started // playerCount: 1"];
        // Other log lines are filtered out, but a step that is missing, repeated or out of order
        // still fails the comparison.
        Assert.Equal(sequence, lines.Where(sequence.Contains).ToArray());
        Assert.Equal(1, _level.Network.PlayerCount);
        Assert.Equal(_level.World.Find("SpawnPos1")!.Transform.Position, _level.Player!.Transform.Position);
        Assert.Null(_level.World.Find(StartFromSceneZero.StandInRunnerName));
        Assert.NotNull(_level.World.Find(StartFromSceneZero.MarkerName));
    }

    [Fact]
    public void A_level_opened_directly_goes_through_the_preload_scene_to_the_saved_level()
    {
        _level.Saved(7).Launch("New Level 3");

        Assert.Equal("New Level 7", _level.Scene);
        var scenes = new List<string>();
        // Subscribed after the launch, so the list holds the loads caused by Open alone; a second
        // detour through the preload scene would add its name.
        _level.World.Scenes.SceneLoaded += s => scenes.Add(s.Name);
        _level.Open(5);
        Assert.Equal(["New Level 5"], scenes);
    }

    [Fact]
    public void The_preload_scene_visited_again_makes_no_second_marker_or_music_object()
    {
        _level.Launch();
        // Leaves the room first, so that the preload scene, at index 0, goes through connecting
        // and joining again.
        _level.Network.Disconnect();
        _level.World.Scenes.Load(0);
        _level.Run(1);
        Assert.True(_level.World.RunUntil(() => _level.Scene == "New Level 1", 10, LevelWorld.Frame));
        _level.Run(2);

        Assert.Single(_level.World.AllObjects, o => o.Name == StartFromSceneZero.MarkerName);
        Assert.Single(_level.World.AllObjects, o => o.Name == StickRace.Game.Sound.GameAudio.MusicObjectName);
        Assert.Equal(1, _level.World.AllObjects.Count(o => o.CompareTag("Player")));
    }

    [Fact]
    public void The_music_made_before_the_first_scene_is_the_preload_scenes_music_object()
    {
        // Installed ahead of the launch, so the preload scene must take over this object; making
        // its own would leave two and fail the Single check.
        StickRace.Game.Sound.GameAudio.Install(_level.World);
        _level.Launch();

        var music = Assert.Single(_level.World.AllObjects, o => o.Name == StickRace.Game.Sound.GameAudio.MusicObjectName);
        Assert.NotNull(music.GetComponent<Audio>());
        Assert.NotNull(music.GetComponent<StickRace.Game.Sound.MusicPlayer>());
        Assert.True(music.SurvivesSceneLoads);
    }
}
