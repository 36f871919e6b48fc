using StickRace.Engine.Animation;
using StickRace.Engine.Core;

namespace StickRace.Game.Race;

/// <summary>The two-player level's countdown starter, called by the level's canvas.</summary>
public sealed class UIMultiOperations : Component
{
    /// <summary>Animator of the countdown, with the trigger "Ready".</summary>
    public Animator? ready321;

    public void StartReady321() => ready321!.SetTrigger("Ready");
}
