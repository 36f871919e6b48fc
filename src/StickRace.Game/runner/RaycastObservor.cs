using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;
using StickRace.Game.Content;

namespace StickRace.Game.Runner;

/// <summary>
/// One ray sensor of a runner's rig: each frame it casts a ray from <see cref="startRaycast"/> and publishes
/// whether it hit track geometry (<see cref="Hitted"/>). Direction and length are taken from the two markers once,
/// before the first frame; moving the markers later moves only the ray's origin.
/// </summary>
public sealed class RaycastObservor : Component
{
    /// <summary>Where the ray starts; its current world position is the origin every frame.</summary>
    public Transform? startRaycast;

    /// <summary>Where the ray ends; read once, before the first frame.</summary>
    public Transform? endRaycast;

    private float rayDistance;
    private RaycastHit rayHit;
    private Ray ray;
    private Color rayColor;
    private Vector3 rayDir;
    private DebugDraw? debugDraw;

    /// <summary>The last frame's query hit something. The sensor's output.</summary>
    public bool Hitted;

    /// <summary>Distance from the ray's origin to the last hit point; 0 after a miss.</summary>
    public float distanceToPointHit() => rayHit.Distance;

    protected override void OnFirstFrame()
    {
        var from = startRaycast!.Position;
        var offset = endRaycast!.Position - from;
        rayDistance = offset.Length();
        rayDir = rayDistance > 0f ? offset / rayDistance : Vector3.Zero;
        debugDraw = World.DebugDraw;
    }

    protected override void OnFrame()
    {
        ray = new Ray(startRaycast!.Position, rayDir);
        rayHit = default;
        // A zero-length sensor never hits (the cast refuses a zero direction or distance).
        Hitted = World.Physics.Raycast(ray.Origin, ray.Direction, out rayHit, rayDistance, RaceLayers.TrackMask);
        rayColor = Hitted ? Color.Green : Color.Red;
        debugDraw!.Ray(ray.Origin, rayDir * rayDistance, rayColor);
    }
}
