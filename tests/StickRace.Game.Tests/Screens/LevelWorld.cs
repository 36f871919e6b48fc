using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Input;
using StickRace.Engine.Logging;
using StickRace.Engine.Scenes;
using StickRace.Engine.UI;
using StickRace.Game.Content;
using StickRace.Game.Content.Levels;
using StickRace.Game.Platform;
using StickRace.Game.Profile;
using StickRace.Game.Race;
using StickRace.Game.Runner;
using StickRace.Game.Tests.Support;
using StickRace.Game.UI;
using StickRace.Net;

namespace StickRace.Game.Tests.Screens;

/// <summary>
/// A world with the preload scene at index 0 and a hundred small levels: each a straight runway from the start
/// marker (z 0) to the finish line (z <see cref="TrackLength"/>) with one bot far behind, composed as every level is
/// (screens, spawner, stand-in runner, redirect). Its own data folder; frames of 1/60 s.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public const double Frame = 1.0 / 60;
    public const float TrackLength = 200f;

    private readonly TestDataFolder _data = TestDataFolder.Create();

    public LevelWorld()
    {
        var quiet = new Log(toConsole: false);
        quiet.AddSink(Log);
        World = new World(new WorldOptions { Log = quiet, Startup = new StartupRegistry(), DataFolder = _data.Folder, InputSource = Input });
        GameSetup.Install(World, new GameSetupOptions { ForPlayer = false, Scenes = SmallLevels });
    }

    private static void SmallLevels(World world)
    {
        world.Scenes.Add(PreloadScene.Name, PreloadScene.Build);
        for (var level = 1; level <= UIOperations.MaxLevel; level++)
        {
            world.Scenes.Add(LevelCatalog.SceneName(level), Track);
        }
        world.Scenes.Add(UIOperations.ShopScene, static _ => { });
        world.Scenes.Add(UIOperations.LobbyScene, static _ => { });
    }

    public World World { get; }

    public MemoryLogSink Log { get; } = new();

    public ScriptedInput Input { get; } = new();

    public string SaveFile => _data.SaveFile;

    public string Scene => World.Scenes.Active.Name;

    public UIOperations Ops => World.FindWithTag("MainCanvas")!.GetComponent<UIOperations>()!;

    public SceneObject? Player => Camera.Main(World)?.GetComponent<MyPlayer>()?.player;

    public NetworkClient Network => NetworkClient.For(World);

    /// <summary>Stores <paramref name="lastLevel"/> as unlocked, with best times by level where given.</summary>
    public LevelWorld Saved(int lastLevel, params (int Level, string Time)[] times)
    {
        var data = new Data { lastLevel = lastLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        data.levelsUnlocked.Clear();
        for (var n = 1; n <= lastLevel; n++)
        {
            data.levelsUnlocked.Add(new LevelItemData(times.FirstOrDefault(t => t.Level == n).Time ?? "0"));
        }
        SaveSystem.SavePlayerData(World, data);
        return this;
    }

    /// <summary>Starts at <paramref name="scene"/> (the preload scene when null) and runs until a level's runner stands in it.</summary>
    public LevelWorld Launch(string? scene = null)
    {
        World.Scenes.Start(scene);
        Assert.True(World.RunUntil(() => Player is not null && World.FindWithTag("MainCanvas") is not null, 30, Frame), $"no level opened; at '{Scene}'");
        Run(1);
        return this;
    }

    /// <summary>Opens level <paramref name="level"/> through the room (the preload scene has run) and lets its first frame pass.</summary>
    public LevelWorld Open(int level)
    {
        Network.LoadLevel(LevelCatalog.SceneName(level));
        Run(3);
        Assert.Equal(LevelCatalog.SceneName(level), Scene);
        return this;
    }

    public void Run(int frames) => World.RunFrames(frames, Frame);

    public void RunSeconds(double seconds) => Run((int)Math.Round(seconds * 60));

    /// <summary>Starts the race as a tap on an empty part of the start screen does.</summary>
    public void TapToStart()
    {
        Input.Tap(new Vector2(Input.ScreenWidth / 2f, Input.ScreenHeight / 2f));
        Run(2);
    }

    /// <summary>The player crosses the line in <paramref name="place"/> after the race clock has run for <paramref name="seconds"/>.</summary>
    public void Finish(int place, float seconds)
    {
        var standing = Player!.GetComponent<HandleClassement>()!;
        standing.time = seconds;
        standing.finalPlace = place;
        Ops.DisplayFinishScreen();
    }

    public Text TextAt(SceneObject root, string path) => root.Transform.Find(path)!.SceneObject.GetComponent<Text>()!;

    public Data Stored => SaveSystem.LoadPlayerData(World);

    public void Dispose() => _data.Dispose();

    /// <summary>The small level every scene of this world is: runway, markers, finish line, one bot, and what every level holds.</summary>
    public static void Track(World world)
    {
        world.RenderSettings.Reset();
        RunnerPhysics.Configure(world);
        RunnerTemplates.Register(world);
        RaceCamera.Build(world, new Vector3(0f, 10f, -6f), new Vector3(0f, 2f, 14f));
        new ObstacleCourse(world, "Course", -10f).Runway(TrackLength + 40f);
        TrackPieces.Marker(world, "StartCube", new Vector3(-4f, 0.3f, 0f));
        TrackPieces.Marker(world, "FinishCube", new Vector3(-4f, 0.3f, TrackLength));
        TrackPieces.FinishLine(world, new Vector3(0f, 0f, TrackLength), ObstacleCourse.Width);
        var bot = RunnerTemplates.Bot.Instantiate(world, new Vector3(2f, 0f, -5f), Quaternion.Identity);
        bot.Name = "Bot 1";
        var spawn1 = new SceneObject(world, "SpawnPos1");
        spawn1.Transform.Position = new Vector3(0f, 0f, 6f);
        var spawn2 = new SceneObject(world, "SpawnPos2");
        spawn2.Transform.Position = new Vector3(0f, 0f, 3.5f);
        LevelScene.Compose(world, spawn1.Transform, spawn2.Transform);
    }
}
