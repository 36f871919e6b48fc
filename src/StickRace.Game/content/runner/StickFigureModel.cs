using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Game.View;

namespace StickRace.Game.Content;

/// <summary>
/// The runner's body: a skinned renderer of capsules and a sphere fixed to named bones (the "mixamorig:" rig the
/// clips animate), with three material slots: skin (the whole body), short (a layer over hips and thighs) and shirt (a layer over
/// torso and upper arms).
/// 4.3 units tall, feet at the object's origin, facing +z.
/// </summary>
public static class StickFigureModel
{
    public const string ModelName = "Model";
    public const string Hips = "mixamorig:Hips";
    public const string Spine = "mixamorig:Spine";
    public const string Head = "mixamorig:Head";
    public const string LeftArm = "mixamorig:LeftArm";
    public const string LeftForeArm = "mixamorig:LeftForeArm";
    public const string LeftHand = "mixamorig:LeftHand";
    public const string RightArm = "mixamorig:RightArm";
    public const string RightForeArm = "mixamorig:RightForeArm";
    public const string RightHand = "mixamorig:RightHand";
    public const string LeftUpLeg = "mixamorig:LeftUpLeg";
    public const string LeftLeg = "mixamorig:LeftLeg";
    public const string RightUpLeg = "mixamorig:RightUpLeg";
    public const string RightLeg = "mixamorig:RightLeg";

    /// <summary>Where a carried gun sits: in the right hand.</summary>
    public const string HandPoint = "HandPoint";

    /// <summary>Where the leader's crown sits: on top of the head.</summary>
    public const string HeadPoint = "HeadPoint";

    public const string SkinSlot = "skin";
    public const string ShortSlot = "short";
    public const string ShirtSlot = "shirt";

    public const float HipsHeight = 2.2f;
    public const float ThighLength = 1.05f;
    public const float ShinLength = 1.05f;
    public const float UpperArmLength = 0.8f;
    public const float ForeArmLength = 0.75f;

    /// <summary>Bone paths from the runner object, for clips.</summary>
    public static class Paths
    {
        public const string Hips = ModelName + "/" + StickFigureModel.Hips;
        public const string Spine = Hips + "/" + StickFigureModel.Spine;
        public const string Head = Spine + "/" + StickFigureModel.Head;
        public const string LeftArm = Spine + "/" + StickFigureModel.LeftArm;
        public const string LeftForeArm = LeftArm + "/" + StickFigureModel.LeftForeArm;
        public const string RightArm = Spine + "/" + StickFigureModel.RightArm;
        public const string RightForeArm = RightArm + "/" + StickFigureModel.RightForeArm;
        public const string LeftUpLeg = Hips + "/" + StickFigureModel.LeftUpLeg;
        public const string LeftLeg = LeftUpLeg + "/" + StickFigureModel.LeftLeg;
        public const string RightUpLeg = Hips + "/" + StickFigureModel.RightUpLeg;
        public const string RightLeg = RightUpLeg + "/" + StickFigureModel.RightLeg;
    }

    /// <summary>Builds the model under <paramref name="runner"/>, dressed in <paramref name="shirt"/> and <paramref name="shorts"/>.</summary>
    public static SkinnedRenderer Build(World world, Transform runner, Color shirt, Color shorts)
    {
        var model = new SceneObject(world, ModelName);
        model.Transform.SetParent(runner, keepWorldPlacement: false);

        var hips = Bone(world, Hips, model.Transform, new Vector3(0, HipsHeight, 0));
        var spine = Bone(world, Spine, hips, new Vector3(0, 0.1f, 0));
        var head = Bone(world, Head, spine, new Vector3(0, 1.5f, 0));
        Bone(world, HeadPoint, head, new Vector3(0, 0.6f, 0));
        var leftArm = Bone(world, LeftArm, spine, new Vector3(-0.45f, 1.3f, 0));
        var leftForeArm = Bone(world, LeftForeArm, leftArm, new Vector3(0, -UpperArmLength, 0));
        Bone(world, LeftHand, leftForeArm, new Vector3(0, -ForeArmLength, 0));
        var rightArm = Bone(world, RightArm, spine, new Vector3(0.45f, 1.3f, 0));
        var rightForeArm = Bone(world, RightForeArm, rightArm, new Vector3(0, -UpperArmLength, 0));
        var rightHand = Bone(world, RightHand, rightForeArm, new Vector3(0, -ForeArmLength, 0));
        Bone(world, HandPoint, rightHand, new Vector3(0, -0.1f, 0.15f));
        var leftUpLeg = Bone(world, LeftUpLeg, hips, new Vector3(-0.25f, 0, 0));
        Bone(world, LeftLeg, leftUpLeg, new Vector3(0, -ThighLength, 0));
        var rightUpLeg = Bone(world, RightUpLeg, hips, new Vector3(0.25f, 0, 0));
        Bone(world, RightLeg, rightUpLeg, new Vector3(0, -ThighLength, 0));

        var renderer = model.AddComponent<SkinnedRenderer>(r =>
        {
            r.SetSlots(SkinSlot, ShortSlot, ShirtSlot);
            r.SharedMaterials =
            [
                new Material("Skin", new Color(0.96f, 0.78f, 0.62f)),
                new Material("Short", shorts),
                new Material("Shirt", shirt),
            ];
            r.CastsBlobShadow = true;
        });
        model.AddComponent<ShadowGround>();
        // The body is skin all over; shirt and short are a slightly larger layer over it, so a fully transparent
        // shirt or short shows the skin beneath instead of a gap.
        var upperArm = Limb(0.14f, UpperArmLength + 0.28f);
        var foreArm = Limb(0.13f, ForeArmLength + 0.26f);
        var thigh = Limb(0.17f, ThighLength + 0.34f);
        var shin = Limb(0.14f, ShinLength + 0.28f);
        AddPart(renderer, Spine, Torso(0.32f, 1.5f), SkinSlot, new Vector3(0, 0.65f, 0));
        AddPart(renderer, Head, HeadShape(0.36f), SkinSlot, new Vector3(0, 0.25f, 0));
        AddPart(renderer, LeftArm, upperArm, SkinSlot, new Vector3(0, -UpperArmLength / 2, 0));
        AddPart(renderer, RightArm, upperArm, SkinSlot, new Vector3(0, -UpperArmLength / 2, 0));
        AddPart(renderer, LeftForeArm, foreArm, SkinSlot, new Vector3(0, -ForeArmLength / 2, 0));
        AddPart(renderer, RightForeArm, foreArm, SkinSlot, new Vector3(0, -ForeArmLength / 2, 0));
        AddPart(renderer, LeftUpLeg, thigh, SkinSlot, new Vector3(0, -ThighLength / 2, 0));
        AddPart(renderer, RightUpLeg, thigh, SkinSlot, new Vector3(0, -ThighLength / 2, 0));
        AddPart(renderer, LeftLeg, shin, SkinSlot, new Vector3(0, -ShinLength / 2, 0));
        AddPart(renderer, RightLeg, shin, SkinSlot, new Vector3(0, -ShinLength / 2, 0));

        var sleeve = Limb(0.17f, UpperArmLength * 0.7f + 0.34f);
        var leg = Limb(0.2f, ThighLength * 0.65f + 0.4f);
        AddPart(renderer, Spine, Torso(0.35f, 1.45f), ShirtSlot, new Vector3(0, 0.62f, 0));
        AddPart(renderer, LeftArm, sleeve, ShirtSlot, new Vector3(0, -UpperArmLength * 0.3f, 0));
        AddPart(renderer, RightArm, sleeve, ShirtSlot, new Vector3(0, -UpperArmLength * 0.3f, 0));
        AddPart(renderer, Hips, Limb(0.22f, 0.9f), ShortSlot, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        AddPart(renderer, LeftUpLeg, leg, ShortSlot, new Vector3(0, -ThighLength * 0.3f, 0));
        AddPart(renderer, RightUpLeg, leg, ShortSlot, new Vector3(0, -ThighLength * 0.3f, 0));
        return renderer;
    }

    /// <summary>
    /// A limb as seen close up, and the coarser ones drawn while the runner is smaller on the screen: in the race view
    /// (its outline still under a pixel off the round) and far down the track.
    /// </summary>
    private static Mesh[] Limb(float radius, float height) =>
        [Primitives.Capsule(radius, height, 10), Primitives.Capsule(radius, height, 8), Primitives.Capsule(radius, height, 6)];

    /// <summary>The torso keeps its shape in the race view (the shirt's neckline follows its cap) and is coarser only far off.</summary>
    private static Mesh[] Torso(float radius, float height) =>
        [Primitives.Capsule(radius, height, 12), Primitives.Capsule(radius, height, 12), Primitives.Capsule(radius, height, 8)];

    private static Mesh[] HeadShape(float radius) =>
        [Primitives.Sphere(radius, 16), Primitives.Sphere(radius, 12), Primitives.Sphere(radius, 8)];

    private static void AddPart(SkinnedRenderer renderer, string bone, Mesh[] shape, string slot, Vector3 position, Quaternion? rotation = null) =>
        renderer.AddPart(bone, shape[0], slot, position, rotation).SmallerMeshes = shape[1..];

    private static Transform Bone(World world, string name, Transform parent, Vector3 localPosition)
    {
        var bone = new SceneObject(world, name);
        bone.Transform.SetParent(parent, keepWorldPlacement: false);
        bone.Transform.LocalPosition = localPosition;
        return bone.Transform;
    }
}
