/*
 * Builds a tree of bones under a root object, then gives the root one SkinnedRenderer whose parts
 * are each tied to a bone. Hips carry the spine and legs, and the spine carries the head and arms,
 * so turning a bone takes along what hangs below it. The bones come first because the parts are
 * added under their names.
 */
using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;

namespace StickRace.Desktop.Scenes;

/// <summary>A stick figure of capsules on named bones, with the three material slots skin, short and shirt.</summary>
internal static class StickFigure
{
    public static SceneObject Build(World world, Vector3 position)
    {
        var root = new SceneObject(world, "Figure");
        root.Transform.Position = position;
        // Offsets count from the parent bone, so heights add up: the head is 1.05 + 0.1 + 0.95 =
        // 2.1 above the root.
        var hips = Bone(world, "Hips", root.Transform, new Vector3(0, 1.05f, 0));
        var spine = Bone(world, "Spine", hips, new Vector3(0, 0.1f, 0));
        var head = Bone(world, "Head", spine, new Vector3(0, 0.95f, 0));
        var leftArm = Bone(world, "LeftArm", spine, new Vector3(-0.28f, 0.8f, 0));
        var rightArm = Bone(world, "RightArm", spine, new Vector3(0.28f, 0.8f, 0));
        var leftLeg = Bone(world, "LeftUpLeg", hips, new Vector3(-0.15f, 0, 0));
        var rightLeg = Bone(world, "RightUpLeg", hips, new Vector3(0.15f, 0, 0));

        var limb = Primitives.Capsule(0.09f, 0.95f, 12);
        var renderer = root.AddComponent<SkinnedRenderer>(r =>
        {
            r.SetSlots("skin", "short", "shirt");
            // Listed in the order of the slot names above; reordering one list alone would swap
            // the colours.
            r.SharedMaterials =
            [
                new Material("Skin", new Color(0.95f, 0.75f, 0.6f)),
                new Material("Short", new Color(0.15f, 0.2f, 0.6f)),
                new Material("Shirt", new Color(0.9f, 0.2f, 0.2f)),
            ];
            r.CastsBlobShadow = true;
        });
        renderer.AddPart(spine.SceneObject.Name, Primitives.Capsule(0.16f, 0.9f, 12), "shirt", new Vector3(0, 0.4f, 0));
        renderer.AddPart(head.SceneObject.Name, Primitives.Sphere(0.2f, 16), "skin", Vector3.Zero);
        // The limb mesh is shifted down from its bone, so it hangs from the shoulder or hip and
        // swings about that joint instead of its own middle.
        renderer.AddPart(leftArm.SceneObject.Name, limb, "skin", new Vector3(0, -0.42f, 0));
        renderer.AddPart(rightArm.SceneObject.Name, limb, "skin", new Vector3(0, -0.42f, 0));
        renderer.AddPart(leftLeg.SceneObject.Name, limb, "short", new Vector3(0, -0.5f, 0));
        renderer.AddPart(rightLeg.SceneObject.Name, limb, "short", new Vector3(0, -0.5f, 0));
        return root;
    }

    private static Transform Bone(World world, string name, Transform parent, Vector3 localPosition)
    {
        var bone = new SceneObject(world, name);
        bone.Transform.SetParent(parent, keepWorldPlacement: false);
        // Set after parenting, so that the offset is measured from the parent bone.
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }
}
