using StickRace.Engine.Core;

namespace StickRace.Engine.Audio;

/// <summary>The ears of the scene, on the main camera: distance and side of every placed sound are taken from here.</summary>
public sealed class SoundListener : Component
{
    /// <inheritdoc/>
    protected internal override void OnEnabled() => World.Sound.AddListener(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Sound.RemoveListener(this);
}
