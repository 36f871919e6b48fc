using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;
using StickRace.Game.Content;

namespace StickRace.Game.View;

/// <summary>
/// Fades the scenery between the camera rig and the local runner: every frame one all-hits ray from
/// <see cref="startRay"/> to <see cref="player"/> swaps each newly hit object's material array for
/// transparent slots, and gives every faded object that the ray no longer hits its own array back.
/// </summary>
public sealed class CameraPlayerTransparent : Component
{
    // More hits than this on one short ray would be a scene fault; the rest are ignored.
    private const int MaxHits = 32;

    /// <summary>The local runner's hips; set by the camera set-up, empty until the runner starts.</summary>
    public Transform? player;

    private float rayDistance;
    private readonly RaycastHit[] rayHits = new RaycastHit[MaxHits];
    private int rayHitCount;
    private Ray ray;
    private Color rayColor;
    private Vector3 rayDir;

    /// <summary>The material that replaces every slot of a faded object.</summary>
    public Material? transparentMaterial;

    /// <summary>True if this frame's ray hit anything.</summary>
    public bool Hitted;

    /// <summary>The distinct colliders this frame's ray hit.</summary>
    public List<Collider> hittedObjects = [];

    /// <summary>The objects faded now, without repeats; entry i belongs to entry i of <see cref="transparentObjectsOriginalMaterial"/>.</summary>
    public List<SceneObject> transparentObjects = [];

    /// <summary>The material array each faded object had before it was faded.</summary>
    public List<ListOfMaterials> transparentObjectsOriginalMaterial = [];

    /// <summary>Start of the ray, on the camera rig.</summary>
    public Transform? startRay;

    protected override void OnFrame()
    {
        if (player is null || startRay is null)
        {
            return;
        }
        var from = startRay.Position;
        var toPlayer = player.Position - from;
        rayDistance = toPlayer.Length();
        rayDir = rayDistance > 0f ? toPlayer / rayDistance : Vector3.Zero;
        ray = new Ray(from, rayDir);
        rayHitCount = World.Physics.RaycastNonAlloc(ray.Origin, ray.Direction, rayHits, rayDistance, RaceLayers.TrackMask);

        Hitted = false;
        rayColor = Color.Red;
        // The restore pass compares against this frame's hits only; the list is reused.
        hittedObjects.Clear();
        FadePass();
        RestorePass();
        World.DebugDraw.Ray(ray.Origin, rayDir * rayDistance, rayColor);
    }

    private void FadePass()
    {
        for (var i = 0; i < rayHitCount; i++)
        {
            Hitted = true;
            var collider = rayHits[i].Collider;
            if (!hittedObjects.Contains(collider))
            {
                hittedObjects.Add(collider);
                Fade(collider.SceneObject);
            }
            rayColor = Color.Green;
        }
    }

    private void Fade(SceneObject obj)
    {
        if (transparentObjects.Contains(obj))
        {
            return;
        }
        // Scenery without a renderer has nothing to fade; leaving it out keeps the two lists in step.
        var renderer = obj.GetComponent<Renderer>();
        if (renderer is null)
        {
            return;
        }
        var own = renderer.SharedMaterials;
        transparentObjects.Add(obj);
        transparentObjectsOriginalMaterial.Add(new ListOfMaterials(own));
        renderer.SharedMaterials = new ListOfMaterials(own.Length, transparentMaterial).GetMats();
    }

    private void RestorePass()
    {
        var i = 0;
        while (i < transparentObjects.Count)
        {
            var obj = transparentObjects[i];
            var first = obj.GetComponent<Collider>();
            if (obj.IsAlive && first is not null && hittedObjects.Contains(first))
            {
                i++;
                continue;
            }
            // An object destroyed meanwhile (or that lost its renderer) has nothing to restore; only its entry goes.
            if (obj.IsAlive && obj.GetComponent<Renderer>() is { } renderer)
            {
                renderer.SharedMaterials = transparentObjectsOriginalMaterial[i].GetMats();
            }
            transparentObjects.RemoveAt(i);
            transparentObjectsOriginalMaterial.RemoveAt(i);
        }
    }
}
