using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Scenes;
using StickRace.Game.Content.Levels;
using StickRace.Game.Runner;
using StickRace.Game.Settings;

namespace StickRace.Game.Replays;

/// <summary>
/// Puts the ghost of a level's best run (<see cref="ReplayStore.BestRun"/>) beside the player's runner when a
/// single-player level begins, unless the player turned ghosts off. The ghost is made once the player's runner is
/// there, at the end of a frame, and touches nothing of the race.
/// </summary>
public sealed class Ghosts
{
    private readonly World _world;
    private ReplayFile? _waiting;

    private Ghosts(World world)
    {
        _world = world;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        world.FrameEnded += OnFrameEnded;
    }

    public static void Install(World world) => world.Services.Get(static w => new Ghosts(w));

    private void OnSceneLoaded(Scene scene)
    {
        _waiting = null;
        var level = LevelCatalog.NumberOf(scene.Name);
        if (LevelCatalog.IsLevel(level) && SettingsStore.For(_world).Current.GhostsOn)
        {
            _waiting = ReplayStore.For(_world).BestRun(level);
        }
    }

    private void OnFrameEnded()
    {
        if (_waiting is not { } run || Camera.Main(_world)?.GetComponent<MyPlayer>()?.player is not { IsDestroyed: false } player)
        {
            return;
        }
        _waiting = null;
        GhostRunner.Spawn(_world, player, run);
    }
}
