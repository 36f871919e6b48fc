using StickRace.Engine.Core;

namespace StickRace.Game.Runner;

/// <summary>On the main camera: remembers which runner is the local one, for the parts that follow it.</summary>
public sealed class MyPlayer : Component
{
    /// <summary>The local runner.</summary>
    public SceneObject? player;

    public void SetupPlayer(SceneObject player) => this.player = player;

    public SceneObject? Get() => player;
}
