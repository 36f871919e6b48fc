using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Desktop.Drawing;

/// <summary>Finds the ground under a point for blob shadows: the first track surface below it.</summary>
internal static class GroundProbe
{
    /// <summary>Track geometry lives on layers 0 and 3; runners on their own layer never shade each other.</summary>
    private const int TrackLayers = (1 << 0) | (1 << 3);

    private const float Reach = 40f;

    public static Func<Vector3, float?> For(World world) => point =>
        world.Physics.Raycast(point + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, Reach, TrackLayers) ? hit.Point.Y : null;
}
