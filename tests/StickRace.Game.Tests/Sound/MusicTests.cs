/*
 * Checks that the race music is started once and keeps playing on the same voice while scenes are
 * loaded over it. One test installs the audio itself and reloads a small test course, then leaves
 * for a menu; the other goes through the game's own set-up and real levels. Both keep a reference
 * to the voice before the loads and compare it afterwards.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Game.Content;
using StickRace.Game.Platform;
using StickRace.Game.Sound;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Sound;

public class MusicTests
{
    [Fact]
    public void The_music_plays_on_through_three_level_loads_and_changes_loop_only_off_the_track()
    {
        var world = new World(new WorldOptions { Log = new Log(toConsole: false), Startup = new StartupRegistry() });
        GameAudio.Install(world);
        world.Scenes.Add("Menu", _ => { });
        world.Scenes.Add(TestCourse.Name, TestCourse.Build);
        world.Scenes.Start(TestCourse.Name);
        world.RunFrames(5);
        var music = world.Find(GameAudio.MusicObjectName)!.GetComponent<MusicPlayer>()!;
        var voice = music.Race!.Voice;
        Assert.NotNull(voice);

        // Five frames before the loop and 3 x 30 in it make 95, about 1.58 s at 60 frames per
        // second. A restart at the last load would leave only about 0.5 s on the voice.
        for (var load = 0; load < 3; load++)
        {
            world.Scenes.Load(TestCourse.Name);
            world.RunFrames(30);
        }

        Assert.Same(voice, music.Race.Voice);
        // 95 frames of play, never back to the start.
        Assert.InRange(voice!.Elapsed, 1.5, 1.6);
        Assert.Single(world.Sound.History, p => p.Clip == GameSounds.Folder + GameSounds.RaceMusic);

        world.Scenes.Load("Menu");
        world.RunFrames(2);
        Assert.False(music.Race.IsPlaying);
        Assert.True(music.Menu!.IsPlaying);
    }

    [Fact]
    public void The_preload_scene_carries_the_music_on_its_Audio_object_and_it_plays_on_from_level_to_level()
    {
        using var data = TestDataFolder.Create();
        var world = data.World(out _);
        // Not for a player: no sound install before the first scene, so the preload scene makes the music's object itself.
        GameSetup.Install(world, new GameSetupOptions { ForPlayer = false });
        world.Scenes.Start();
        // Gives the preload scene at most 300 frames, five seconds of game time, to reach the
        // first level.
        Assert.True(world.RunUntil(() => world.Scenes.Active.Name == "New Level 1", 60 * 5, 1.0 / 60));
        world.RunFrames(5);
        var music = world.Find(GameAudio.MusicObjectName)!;
        Assert.NotNull(music.GetComponent<StickRace.Game.UI.Audio>());
        var voice = music.GetComponent<MusicPlayer>()!.Race!.Voice;
        Assert.NotNull(voice);

        foreach (var level in new[] { "New Level 2", "New Level 3", "New Level 4" })
        {
            world.Scenes.Load(level);
            world.RunFrames(10);
            Assert.Equal(level, world.Scenes.Active.Name);
        }

        // Same object and same voice: the music's object outlived the scene loads instead of being
        // made again by a level.
        Assert.Same(music, world.Find(GameAudio.MusicObjectName));
        Assert.Same(voice, music.GetComponent<MusicPlayer>()!.Race!.Voice);
        Assert.Single(world.Sound.History, p => p.Clip == GameSounds.Folder + GameSounds.RaceMusic);
    }
}
