using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Game.View;

namespace StickRace.Game.Content;

/// <summary>The player runner's own marker: a bright cube stood on its corner, high over the head and the crown.</summary>
public static class YouMarkerModel
{
    public const string Name = "YouMarker";

    /// <summary>Height over the runner's feet: above the head (4.3) and a crown on it.</summary>
    public const float Height = 5.6f;

    private static readonly Mesh Gem = Primitives.Box(new Vector3(0.45f));

    public static SceneObject Build(World world, Transform runner)
    {
        var gem = new SceneObject(world, Name);
        gem.Transform.SetParent(runner, keepWorldPlacement: false);
        gem.Transform.LocalPosition = new Vector3(0f, Height, 0f);
        // A corner down: 45° about z, then the cube's diagonal upright.
        gem.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan(1f / MathF.Sqrt(2f)))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        gem.AddComponent<MeshFilter>(f => f.SharedMesh = Gem);
        gem.AddComponent<MeshRenderer>(r => r.SharedMaterials = [RaceMaterials.YouMarker]);
        gem.AddComponent<YouMarker>();
        return gem;
    }
}
