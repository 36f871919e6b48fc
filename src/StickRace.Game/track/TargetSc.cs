using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Game.Track;

/// <summary>The flattened target marker: sticks to a runner, or hides where it is.</summary>
public sealed class TargetSc : Component
{
    /// <summary>True while the marker sticks to a runner.</summary>
    public bool following;

    /// <summary>Lays the marker flat on <paramref name="target"/>.</summary>
    public void FollowTarget(Transform target)
    {
        Transform.LocalScale = new Vector3(4f, 0.2f, 4f);
        following = true;
        Transform.SetParent(target, keepWorldPlacement: true);
        Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Lets go of the runner; the marker stays where it is in the world, shrunk to nothing.</summary>
    public void UnFollowTarget()
    {
        following = false;
        Transform.SetParent(null, keepWorldPlacement: true);
        Transform.LocalScale = Vector3.Zero;
    }
}
