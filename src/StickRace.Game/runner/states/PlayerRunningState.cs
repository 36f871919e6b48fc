/*
 * Rewrites forward velocity each frame, so a changed speed factor acts at the next update.
 */
using StickRace.Engine.Animation;

namespace StickRace.Game.Runner;

/// <summary>Running on the ground: forward speed each frame.</summary>
public sealed class PlayerRunningState : PlayerStates
{
    protected override void Enter(Animator animator, PlayerControl control) => control.running = true;

    protected override void Update(Animator animator, PlayerControl control) => control.Running();

    /// <summary>
    /// Rule 7 of OnFrame can set this again while grounded.
    /// </summary>
    protected override void Exit(Animator animator, PlayerControl control) => control.running = false;
}
