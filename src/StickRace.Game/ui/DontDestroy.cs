using StickRace.Engine.Core;

namespace StickRace.Game.UI;

/// <summary>Keeps its object (and the whole tree it belongs to) across scene loads.</summary>
public sealed class DontDestroy : Component
{
    protected override void OnCreate() => World.KeepAcrossSceneLoads(SceneObject);
}
