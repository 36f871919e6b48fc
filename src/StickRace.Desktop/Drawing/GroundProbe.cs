using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Game.Content;

namespace StickRace.Desktop.Drawing;

/// <summary>
/// Finds the ground under a point for blob shadows: the first track surface below it (runners, on a layer of their
/// own, never shade each other).
/// </summary>
internal static class GroundProbe
{
    private const float Reach = 40f;

    public static Func<Vector3, float?> For(World world) => point =>
        world.Physics.Raycast(point + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, Reach, RaceLayers.TrackMask) ? hit.Point.Y : null;
}
