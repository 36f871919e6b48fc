/*
 * Checks how clip curves find their targets and what values they write: bones by path, component
 * members by type and member name, and poses blended by a cross fade. Runner builds a small
 * skeleton with a one-state animator, and the cross-fade tests build two-state controllers of
 * their own. Each test runs frames of 0.25 s and reads the result from the transform or the Gauge,
 * except the interpolation test, which evaluates a curve directly. The last test measures
 * allocation once the first frames are done.
 */
using System.Numerics;
using StickRace.Engine.Animation;
using StickRace.Engine.Core;
using static StickRace.Engine.Tests.Animation.AnimationFixture;

using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Animation;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps other
/// members of this collection from running while bytes are counted here.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ClipSamplingTests
{
    /// <summary>
    /// Builds Runner / mixamorig:Hips / Spine with the animator on Runner and returns the Spine
    /// transform. Curve paths are relative to the animator's object, so "" means Runner itself and
    /// "mixamorig:Hips/Spine" the returned bone. Tests add a Gauge to root after this returns; that
    /// is early enough for its curves to bind, as long as no frame has run.
    /// </summary>
    private static (World World, Animator Animator, Transform Spine) Runner(AnimationClip clip, out SceneObject root)
    {
        var world = NewWorld(out _);
        root = new SceneObject(world, "Runner");
        var hips = new SceneObject(world, "mixamorig:Hips");
        hips.Transform.SetParent(root.Transform);
        var spine = new SceneObject(world, "Spine");
        spine.Transform.SetParent(hips.Transform);
        var controller = new AnimatorController("c");
        controller.AddState("Run", clip);
        var animator = root.AddComponent<Animator>(a => a.Controller = controller);
        return (world, animator, spine.Transform);
    }

    /// <summary>
    /// One frame is 0.25 s, halfway to the key at 0.5, giving 0.25 and 15 degrees. Three frames
    /// give the same values on the way down. Four reach 1 s, where the loop wraps; the first and
    /// last keys are equal, so there is no jump.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, 15f)]
    [InlineData(2, 0.5f, 30f)]
    [InlineData(3, 0.25f, 15f)]
    [InlineData(4, 0f, 0f)]
    public void Bone_under_the_animator_follows_its_curves(int frames, float height, float bend)
    {
        var clip = new AnimationClip("Run", 1f, loop: true)
            .AddTransformCurve("mixamorig:Hips/Spine", "localPosition.y", (0f, 0f), (0.5f, 0.5f), (1f, 0f))
            .AddTransformCurve("mixamorig:Hips/Spine", "localEulerAngles.z", (0f, 0f), (0.5f, 30f), (1f, 0f));
        var (world, _, spine) = Runner(clip, out _);

        world.RunFrames(frames, 0.25);

        Assert.Equal(height, spine.LocalPosition.Y, 4);
        Assert.Equal(bend, spine.LocalEulerAngles.Z, 3);
        Assert.Equal(0f, spine.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void Quaternion_curves_set_the_whole_rotation()
    {
        // The square root of one half is both the sine and cosine of 45 degrees, so Y and W
        // together make a quarter turn about the Y axis. X and Z have no curve and must stay at
        // zero for the result to match.
        var half = MathF.Sqrt(0.5f);
        var clip = new AnimationClip("Turn", 1f)
            .AddTransformCurve("", "localRotation.y", (0f, half))
            .AddTransformCurve("", "localRotation.w", (0f, half));
        var (world, animator, _) = Runner(clip, out _);

        world.RunFrame(0.25);

        Assert.True(Rotation.Angle(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), animator.Transform.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData("Color.A", 0.5f)]
    [InlineData("color.a", 0.5f)]
    [InlineData("FillAmount", 0.5f)]
    [InlineData("fillAmount", 0.5f)]
    public void Component_member_is_animated_by_type_name_and_member_path(string property, float atHalf)
    {
        var clip = new AnimationClip("Fade", 1f).AddCurve("", "Gauge", property, (0f, 0f), (1f, 1f));
        var (world, animator, _) = Runner(clip, out var root);
        var gauge = root.AddComponent<Gauge>();

        world.RunFrames(2, 0.25);

        // Both spellings of the name must reach the same member, so the member to read back is
        // picked without regard to case.
        var value = property.Equals("fillAmount", StringComparison.OrdinalIgnoreCase) ? gauge.FillAmount : gauge.Color.A;
        Assert.Equal(atHalf, value, 4);
        // The other channels of the colour are written back untouched.
        Assert.Equal(1f, gauge.Color.R);
        Assert.Equal("Run", animator.CurrentStateInfo.Name);
    }

    [Fact]
    public void Bool_field_is_switched_at_half()
    {
        // Two keys share 0.5 s, which makes the value jump from 0 to 1 there. The frame at 0.25 s
        // reads 0, and at 0.75 s the curve holds its last key, 1.
        var clip = new AnimationClip("Show", 1f).AddCurve("", "Gauge", "Shown", (0f, 0f), (0.5f, 0f), (0.5f, 1f));
        clip.Curves[0].Keys[1] = new Keyframe(0.5f, 0f, KeyInterpolation.Step);
        var (world, _, _) = Runner(clip, out var root);
        var gauge = root.AddComponent<Gauge>();

        world.RunFrame(0.25);
        Assert.False(gauge.Shown);
        world.RunFrames(2, 0.25);
        Assert.True(gauge.Shown);
    }

    /// <summary>
    /// The key at the left of a span sets how it is interpolated. Smooth follows t*t*(3 - 2t): at
    /// 0.25 that is 0.0625 x 2.5 = 0.15625, times 10 gives 1.5625. Times before the first key or
    /// after the last take that key's value, with no extrapolation.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(KeyInterpolation.Step, 0.25f, 0f)]
    [InlineData(KeyInterpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(KeyInterpolation.Linear, -1f, 0f)]
    [InlineData(KeyInterpolation.Linear, 9f, 10f)]
    public void Curve_interpolates_between_keys_and_holds_outside(KeyInterpolation interpolation, float time, float expected)
    {
        var curve = new ClipCurve { Property = "x", Keys = [new Keyframe(0f, 0f, interpolation), new Keyframe(1f, 10f)] };

        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Curve_that_finds_nothing_is_logged_and_the_others_still_play()
    {
        // The only curve that can bind comes last, so a spine scale of 2 shows that the two
        // failures before it do not end the binding. One fails on the object path, the other on
        // the member name, and each has its own message.
        var clip = new AnimationClip("Run", 1f)
            .AddTransformCurve("mixamorig:Hips/Tail", "localPosition.y", (0f, 1f))
            .AddCurve("", "Gauge", "Volume", (0f, 1f))
            .AddTransformCurve("mixamorig:Hips/Spine", "localScale.x", (0f, 2f));
        var (world, _, spine) = Runner(clip, out var root);
        root.AddComponent<Gauge>();
        var log = new Logging.MemoryLogSink();
        // The sink has to be attached before the frame below, since that is when the messages are
        // expected.
        world.Log.AddSink(log);

        world.RunFrame(0.25);

        Assert.Equal(2f, spine.LocalScale.X);
        Assert.Contains(log.Lines, l => l.Line.Contains("'mixamorig:Hips/Tail:Transform.localPosition.y' is not bound: there is no 'mixamorig:Hips/Tail'"));
        Assert.Contains(log.Lines, l => l.Line.Contains("Gauge has no public field or property 'Volume'"));
    }

    [Fact]
    public void Cross_fade_switches_the_state_at_once_and_blends_only_the_pose()
    {
        var lines = new List<string>();
        var controller = new AnimatorController("c").AddTrigger("Slide");
        controller.AddState("Run", Pose("Run", 0f));
        controller.AddState("Slide", Pose("Slide", 10f)).AddHook(() => new RecordingHook(lines));
        // The fade lasts 1 s, and the frame that switches state already counts towards it: 0.25 of
        // the way from 0 to 10 is 2.5, then 5, and after four frames 10 with the transition over.
        controller.AddTransition("Run", "Slide").WhenTrue("Slide").WithCrossFade(1f);
        var world = NewWorld(out _);
        var animator = AddAnimator(world, controller);
        world.RunFrame(0.25);

        animator.SetTrigger("Slide");
        world.RunFrame(0.25);

        Assert.Equal("Slide", animator.CurrentStateInfo.Name);
        // Hooks do not wait for the blend. Slide gets enter and update in frame 2, while the pose
        // is still three quarters Run.
        Assert.Equal(["2:Slide:enter", "2:Slide:update"], lines);
        Assert.True(animator.IsInTransition);
        Assert.Equal(2.5f, animator.Transform.LocalPosition.X, 4);
        world.RunFrame(0.25);
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 4);
        world.RunFrames(2, 0.25);
        Assert.Equal(10f, animator.Transform.LocalPosition.X, 4);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void Cross_fade_blends_rotations_from_the_old_pose()
    {
        var controller = new AnimatorController("c").AddTrigger("Turn");
        controller.AddState("Ahead", new AnimationClip("Ahead", 1f).AddTransformCurve("", "localEulerAngles.y", (0f, 0f)));
        controller.AddState("Side", new AnimationClip("Side", 1f).AddTransformCurve("", "localEulerAngles.y", (0f, 90f)));
        // One 0.25 s frame is half of this 0.5 s fade, so the turn stands halfway between 0 and 90
        // degrees.
        controller.AddTransition("Ahead", "Side").WhenTrue("Turn").WithCrossFade(0.5f);
        var world = NewWorld(out _);
        var animator = AddAnimator(world, controller);
        world.RunFrame(0.25);

        animator.SetTrigger("Turn");
        world.RunFrame(0.25);

        Assert.Equal(45f, animator.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Steady_state_evaluation_allocates_nothing()
    {
        var clip = new AnimationClip("Run", 1f, loop: true)
            .AddTransformCurve("mixamorig:Hips/Spine", "localPosition.y", (0f, 0f), (0.5f, 0.5f), (1f, 0f))
            .AddTransformCurve("mixamorig:Hips/Spine", "localEulerAngles.z", (0f, 0f), (0.5f, 30f), (1f, 0f))
            .AddCurve("", "Gauge", "color.a", (0f, 0f), (1f, 1f));
        var (world, animator, _) = Runner(clip, out var root);
        root.AddComponent<Gauge>();
        // Binding and other first-time work allocates, so a few frames run before measuring.
        // Without them the count would include that one-off cost.
        world.RunFrames(3, 0.25);
        // A misuse is logged once (and allocates while the warning set warms up); repeats must not.
        animator.SetBool("Missing", true);
        animator.SetBool("Missing", true);

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Calls the animation update directly instead of RunFrame, so the rest of the
                // world's frame is left out of the count.
                world.Animation.Update();
                animator.SetBool("Missing", true);
            }
        });

        Assert.Equal(0, allocated);
    }
}
