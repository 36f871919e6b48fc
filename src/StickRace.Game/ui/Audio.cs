using StickRace.Engine.Core;

namespace StickRace.Game.UI;

/// <summary>The music's object: it lives across scene loads, so the music plays on from level to level.</summary>
public sealed class Audio : Component
{
    protected override void OnCreate() => World.KeepAcrossSceneLoads(SceneObject);
}
