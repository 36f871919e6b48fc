using StickRace.Engine.Core;

namespace StickRace.Game.UI;

/// <summary>
/// Sends a level opened on its own through the preload scene first: without the marker that only the preload
/// scene leaves behind, the scene of build index 0 is loaded instead. The level's stand-in runner (there for
/// building the scene, not for racing) goes in every case.
/// </summary>
public sealed class StartFromSceneZero : Component
{
    /// <summary>The marker the preload scene keeps across loads.</summary>
    public const string MarkerName = "FromZero";

    /// <summary>The runner left in a level scene as it was made; the spawner makes the real one.</summary>
    public const string StandInRunnerName = "Player - StickMan";

    protected override void OnCreate()
    {
        if (World.Find(MarkerName) is null)
        {
            World.Scenes.Load(0);
        }
        World.Destroy(World.Find(StandInRunnerName));
    }
}
