using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.UI;
using StickRace.Game.Content.Screens;
using StickRace.Game.Lobby;
using StickRace.Game.Sound;
using StickRace.Game.UI;

namespace StickRace.Game.Content;

/// <summary>
/// Build index 0, where every launch starts: the "FromZero" marker and the music's object (both kept across loads,
/// made once however often the scene is visited), the offline launcher, and a loading screen for the frames
/// before the saved level opens.
/// </summary>
public static class PreloadScene
{
    public const string Name = "_PreLoadScene";

    public static void Build(World world)
    {
        world.RenderSettings.Reset();
        if (world.Find(StartFromSceneZero.MarkerName) is null)
        {
            new SceneObject(world, StartFromSceneZero.MarkerName).AddComponent<DontDestroy>();
        }
        // The music's object: the game's sound may have made it before the first scene; either way it is kept.
        var music = world.Find(GameAudio.MusicObjectName) ?? new SceneObject(world, GameAudio.MusicObjectName);
        if (music.GetComponent<Audio>() is null)
        {
            music.AddComponent<Audio>();
        }
        if (music.GetComponent<MusicPlayer>() is null)
        {
            music.AddComponent<MusicPlayer>();
        }
        new SceneObject(world, "Launcher").AddComponent<LauncherOffline>();
        LoadingScreen(world);
    }

    private static void LoadingScreen(World world)
    {
        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<Canvas>();
        UiKit.Paint(UiKit.Fill(world, canvas.Transform, "Background"), new Color(0.16f, 0.42f, 0.78f));
        UiKit.Label(world, canvas.Transform, "Title", "StickRace", new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1000f, 220f), 160f);
        UiKit.Label(world, canvas.Transform, "Loading", "加载中…", new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(800f, 120f), 70f);
    }
}
