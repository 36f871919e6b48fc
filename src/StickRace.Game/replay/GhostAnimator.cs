using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using StickRace.Game.Content;

namespace StickRace.Game.Replays;

/// <summary>
/// The runners' states and clips for a ghost, each world its own: no transitions, no state hooks and no clip events,
/// since a ghost is only posed (the runner's events would call its controller, which a ghost has not).
/// </summary>
internal sealed class GhostAnimator
{
    private readonly AnimatorController _controller;

    private GhostAnimator()
    {
        _controller = new AnimatorController("Ghost") { DefaultState = RunnerAnimator.Idle };
        foreach (var state in RunnerAnimator.Create().States)
        {
            var clip = state.Clip is { } c ? new AnimationClip(c.Name, c.Length, c.Loop) { Curves = c.Curves } : null;
            _controller.AddState(state.Name, clip, state.Speed);
        }
    }

    public static AnimatorController For(World world) => world.Services.Get(static _ => new GhostAnimator())._controller;
}
