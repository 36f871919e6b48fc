using System.Numerics;
using StickRace.Game.Content;

namespace StickRace.Game.Runner;

// The track's edge holds a runner the player steers: a drag held toward it stops the runner short of it, so a long
// drag is a drift along the edge, not a fall over it.
public sealed partial class PlayerControl
{
    /// <summary>How far beside the runner's middle the floor must go on for the drag to move it that way: its radius and a margin.</summary>
    public const float EdgeLookout = RunnerTuning.Radius + 0.3f;

    /// <summary>How far down from just above the feet a floor still counts as under the runner (a jump off the edge included).</summary>
    private const float EdgeProbeDepth = 12f;

    /// <summary>
    /// The player's drag toward a side where the floor ends within <see cref="EdgeLookout"/> counts as no drag, while
    /// there is floor under the runner: the sideways speed and the side probe's turn both stop there. Over a gap, on a
    /// wall, or steered by a bot's rules (autoplay), nothing is held.
    /// </summary>
    private void HoldAtEdge()
    {
        if (NOT_CONTROLLING || sliding || horMove == 0f)
        {
            return;
        }
        var above = Transform.Position + Vector3.UnitY;
        var physics = World.Physics;
        if (!physics.Raycast(above, -Vector3.UnitY, out _, EdgeProbeDepth, RaceLayers.TrackMask))
        {
            return;
        }
        var beside = above + new Vector3(MathF.Sign(horMove) * EdgeLookout, 0f, 0f);
        if (!physics.Raycast(beside, -Vector3.UnitY, out _, EdgeProbeDepth, RaceLayers.TrackMask))
        {
            horMove = 0f;
        }
    }
}
