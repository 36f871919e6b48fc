/*
 * Builds the scene objects that test fixtures are made of. Box and Volume both start from Empty,
 * which names, parents and places the object, and then add their components; Box is drawn and
 * solid, while Volume is an undrawn trigger.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Physics;
using StickRace.Engine.Rendering;

namespace StickRace.Game.Tests.Support;

/// <summary>Small object builders for test fixtures.</summary>
public static class Build
{
    public static SceneObject Empty(World world, string name, Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject(world, name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorldPlacement: false);
        }
        // Set after the parent, so position is a place in the world even for a child: a child
        // given z 10 under a parent at z 10 sits at local z 0.
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>A drawn box with a box collider of the same size.</summary>
    public static SceneObject Box(World world, string name, Vector3 position, Vector3 size, Material?[] materials, int layer = 0, Transform? parent = null)
    {
        var obj = Empty(world, name, position, parent);
        obj.Layer = layer;
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Box(size));
        obj.AddComponent<MeshRenderer>(r => r.SharedMaterials = materials);
        obj.AddComponent<BoxCollider>(c => c.Size = size);
        return obj;
    }

    /// <summary>A trigger volume of the given size.</summary>
    public static SceneObject Volume(World world, string name, Vector3 position, Vector3 size)
    {
        var obj = Empty(world, name, position);
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        return obj;
    }
}
