using System.Runtime.CompilerServices;
using StickRace.Engine.Core;

namespace StickRace.Engine.Cameras;

/// <summary>The enabled cameras of each world, in the order they were enabled, so finding the main one does not walk every object.</summary>
internal static class CameraRegistry
{
    private static readonly ConditionalWeakTable<World, List<Camera>> Cameras = [];

    public static List<Camera> Of(World world) => Cameras.GetOrCreateValue(world);
}
