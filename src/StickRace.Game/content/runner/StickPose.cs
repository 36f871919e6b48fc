using StickRace.Engine.Animation;

namespace StickRace.Game.Content;

/// <summary>
/// One pose of the stick figure, as the angles of its bones in degrees. About x, a positive angle tips a limb's
/// end backward (an arm or leg hanging down) or leans the spine forward; about z, a positive angle tips to the
/// runner's left. A clip is a list of poses at times; every clip keys every channel, so no bone keeps a stale
/// angle from the clip before.
/// </summary>
public readonly record struct StickPose
{
    public float HipsHeight { get; init; } = StickFigureModel.HipsHeight;
    public float HipsPitch { get; init; }
    public float HipsRoll { get; init; }
    public float Spine { get; init; }
    public float Head { get; init; }
    public float LeftArm { get; init; }
    public float LeftArmOut { get; init; }
    public float LeftForeArm { get; init; }
    public float RightArm { get; init; }
    public float RightArmOut { get; init; }
    public float RightForeArm { get; init; }
    public float LeftThigh { get; init; }
    public float LeftShin { get; init; }
    public float RightThigh { get; init; }
    public float RightShin { get; init; }

    public StickPose()
    {
    }

    /// <summary>Standing, arms a little away from the body.</summary>
    public static StickPose Stand => new() { LeftArmOut = 8f, RightArmOut = -8f };

    /// <summary>The same pose with left and right swapped (the other half of a stride).</summary>
    public StickPose Mirrored => this with
    {
        LeftArm = RightArm,
        RightArm = LeftArm,
        LeftForeArm = RightForeArm,
        RightForeArm = LeftForeArm,
        LeftThigh = RightThigh,
        RightThigh = LeftThigh,
        LeftShin = RightShin,
        RightShin = LeftShin,
    };

    /// <summary>Makes a clip that passes through <paramref name="keys"/> (time in seconds, pose).</summary>
    public static AnimationClip Clip(string name, float length, bool loop, params (float Time, StickPose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        Channel(clip, keys, StickFigureModel.Paths.Hips, "localPosition.y", static p => p.HipsHeight);
        Channel(clip, keys, StickFigureModel.Paths.Hips, "localEulerAngles.x", static p => p.HipsPitch);
        Channel(clip, keys, StickFigureModel.Paths.Hips, "localEulerAngles.z", static p => p.HipsRoll);
        Channel(clip, keys, StickFigureModel.Paths.Spine, "localEulerAngles.x", static p => p.Spine);
        Channel(clip, keys, StickFigureModel.Paths.Head, "localEulerAngles.x", static p => p.Head);
        Channel(clip, keys, StickFigureModel.Paths.LeftArm, "localEulerAngles.x", static p => p.LeftArm);
        Channel(clip, keys, StickFigureModel.Paths.LeftArm, "localEulerAngles.z", static p => p.LeftArmOut);
        Channel(clip, keys, StickFigureModel.Paths.LeftForeArm, "localEulerAngles.x", static p => p.LeftForeArm);
        Channel(clip, keys, StickFigureModel.Paths.RightArm, "localEulerAngles.x", static p => p.RightArm);
        Channel(clip, keys, StickFigureModel.Paths.RightArm, "localEulerAngles.z", static p => p.RightArmOut);
        Channel(clip, keys, StickFigureModel.Paths.RightForeArm, "localEulerAngles.x", static p => p.RightForeArm);
        Channel(clip, keys, StickFigureModel.Paths.LeftUpLeg, "localEulerAngles.x", static p => p.LeftThigh);
        Channel(clip, keys, StickFigureModel.Paths.LeftLeg, "localEulerAngles.x", static p => p.LeftShin);
        Channel(clip, keys, StickFigureModel.Paths.RightUpLeg, "localEulerAngles.x", static p => p.RightThigh);
        Channel(clip, keys, StickFigureModel.Paths.RightLeg, "localEulerAngles.x", static p => p.RightShin);
        return clip;
    }

    private static void Channel(AnimationClip clip, (float Time, StickPose Pose)[] keys, string path, string property, Func<StickPose, float> value)
    {
        var curve = new ClipCurve { Path = path, Property = property };
        foreach (var (time, pose) in keys)
        {
            curve.Keys.Add(new Keyframe(time, value(pose), KeyInterpolation.Smooth));
        }
        clip.AddCurve(curve);
    }
}
