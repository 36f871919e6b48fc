using StickRace.Engine.Animation;

namespace StickRace.Game.Content;

/// <summary>
/// The runner's clips: keyframed poses of the stick figure, and the events that carry out the parts of a move the
/// clip's timing decides (the vault's lift and tucked collider, pulling up onto a wall, dropping a stale jump).
/// </summary>
public static class RunnerClips
{
    /// <summary>Seconds into the vault at which the legs are clear of a block and the collider goes back to normal.</summary>
    public const float VaultUntuckTime = 0.45f;

    public const float VaultLength = 0.8f;
    public const float JumpLength = 0.7f;
    public const float SlideDownLength = 0.8f;
    public const float ClimbFinishLength = 0.45f;

    /// <summary>Seconds into each half-stride of the run at which the front foot meets the ground.</summary>
    public const float FootfallTime = 0.02f;

    /// <summary>Waiting for the start, swaying a little.</summary>
    public static AnimationClip Idle() => StickPose.Clip("Idle", 2f, true,
        (0f, StickPose.Stand),
        (1f, StickPose.Stand with { HipsHeight = 2.15f, Spine = 3f, LeftForeArm = -10f, RightForeArm = -10f }),
        (2f, StickPose.Stand));

    /// <summary>A running stride: one leg forward, the opposite arm forward, a bob and a footstep at each footfall.</summary>
    public static AnimationClip Run()
    {
        var stride = StickPose.Stand with
        {
            HipsHeight = 2.1f,
            Spine = 12f,
            LeftArm = 40f,
            LeftForeArm = -70f,
            RightArm = -45f,
            RightForeArm = -80f,
            LeftThigh = -45f,
            LeftShin = 35f,
            RightThigh = 30f,
            RightShin = 80f,
        };
        var passing = stride with { HipsHeight = 2.2f, LeftArm = 0f, RightArm = 0f, LeftThigh = -5f, RightThigh = -5f, LeftShin = 60f, RightShin = 20f };
        return StickPose.Clip("Run", 0.6f, true,
            (0f, stride),
            (0.15f, passing),
            (0.3f, stride.Mirrored),
            (0.45f, passing.Mirrored),
            (0.6f, stride))
            .AddEvent(FootfallTime, "Footstep")
            .AddEvent(FootfallTime + 0.3f, "Footstep");
    }

    /// <summary>Knees tucked, arms thrown up.</summary>
    public static AnimationClip Jump()
    {
        var takeOff = StickPose.Stand with { Spine = 10f, LeftArm = -60f, RightArm = -60f, LeftThigh = -50f, LeftShin = 40f, RightThigh = 20f, RightShin = 30f };
        var tuck = StickPose.Stand with
        {
            HipsHeight = 2.4f,
            Spine = 15f,
            LeftArm = -150f,
            RightArm = -150f,
            LeftArmOut = 25f,
            RightArmOut = -25f,
            LeftThigh = -80f,
            LeftShin = 100f,
            RightThigh = -60f,
            RightShin = 110f,
        };
        var land = StickPose.Stand with { HipsHeight = 1.9f, Spine = 20f, LeftArm = -40f, RightArm = -40f, LeftThigh = -40f, LeftShin = 70f, RightThigh = -30f, RightShin = 60f };
        return StickPose.Clip("Jump", JumpLength, false, (0f, takeOff), (0.25f, tuck), (0.55f, tuck), (JumpLength, land));
    }

    /// <summary>
    /// A vault: the lift at once, the legs tucked (a shorter collider, raised) over the block, and back to the normal
    /// collider once past it; a jump raised while over the block is dropped at the end.
    /// </summary>
    public static AnimationClip Vault()
    {
        var plant = StickPose.Stand with { Spine = 35f, LeftArm = -90f, RightArm = -90f, LeftThigh = -30f, RightThigh = 10f, LeftShin = 40f, RightShin = 40f };
        var over = StickPose.Stand with
        {
            HipsHeight = 2.6f,
            HipsRoll = 25f,
            Spine = 25f,
            LeftArm = -10f,
            LeftArmOut = 60f,
            RightArm = -100f,
            LeftThigh = -90f,
            LeftShin = 30f,
            RightThigh = -85f,
            RightShin = 40f,
        };
        var down = StickPose.Stand with { HipsHeight = 2f, Spine = 15f, LeftArm = -30f, RightArm = 20f, LeftThigh = -40f, LeftShin = 50f, RightThigh = 10f, RightShin = 30f };
        return StickPose.Clip("Vault", VaultLength, false, (0f, plant), (0.2f, over), (VaultUntuckTime, over), (VaultLength, down))
            .AddEvent(0f, "JumpOver")
            .AddEvent(0f, "JumpCollider", -1)
            .AddEvent(VaultUntuckTime, "JumpCollider", 1)
            .AddEvent(VaultLength, "resetJumpBool");
    }

    /// <summary>Running along a wall on the given side (−1 left, 1 right), leaning away from it.</summary>
    public static AnimationClip WallSlide(int side)
    {
        var lean = -side * 28f;
        var stride = StickPose.Stand with
        {
            HipsRoll = lean,
            Spine = 8f,
            LeftArm = 50f,
            LeftForeArm = -60f,
            RightArm = -60f,
            RightForeArm = -70f,
            LeftArmOut = side < 0 ? 20f : 50f,
            RightArmOut = side < 0 ? -50f : -20f,
            LeftThigh = -50f,
            LeftShin = 40f,
            RightThigh = 35f,
            RightShin = 85f,
        };
        return StickPose.Clip(side < 0 ? "WallSlideLeft" : "WallSlideRight", 0.5f, true,
            (0f, stride),
            (0.25f, stride.Mirrored with { LeftArmOut = stride.LeftArmOut, RightArmOut = stride.RightArmOut }),
            (0.5f, stride));
    }

    /// <summary>Lying back, feet first, under the bar; a jump raised under it is dropped at the end.</summary>
    public static AnimationClip SlideDown()
    {
        var lie = StickPose.Stand with
        {
            HipsHeight = 0.65f,
            HipsPitch = -70f,
            Spine = -5f,
            Head = 30f,
            LeftArm = 40f,
            LeftArmOut = 40f,
            RightArm = 40f,
            RightArmOut = -40f,
            LeftThigh = -10f,
            LeftShin = 15f,
            RightThigh = -25f,
            RightShin = 50f,
        };
        return StickPose.Clip("SlideDown", SlideDownLength, false, (0f, lie), (0.6f, lie), (SlideDownLength, StickPose.Stand with { Spine = 15f }))
            .AddEvent(SlideDownLength, "resetJumpBool");
    }

    /// <summary>Hand over hand up a wall, knees stepping.</summary>
    public static AnimationClip Climb()
    {
        var reach = StickPose.Stand with
        {
            Spine = -5f,
            Head = -20f,
            LeftArm = -170f,
            LeftForeArm = -20f,
            RightArm = -120f,
            RightForeArm = -60f,
            LeftThigh = -70f,
            LeftShin = 90f,
            RightThigh = -10f,
            RightShin = 20f,
        };
        return StickPose.Clip("Climb", 0.5f, true, (0f, reach), (0.25f, reach.Mirrored with { Spine = -5f, Head = -20f }), (0.5f, reach));
    }

    /// <summary>Pulling up over the top: arms pressing down, a knee onto the top; handed back to physics on top.</summary>
    public static AnimationClip ClimbFinish()
    {
        var press = StickPose.Stand with { HipsHeight = 1.8f, Spine = 40f, LeftArm = -40f, RightArm = -40f, LeftForeArm = -30f, RightForeArm = -30f, LeftThigh = -100f, LeftShin = 110f, RightThigh = -20f, RightShin = 60f };
        return StickPose.Clip("ClimbFinish", ClimbFinishLength, false, (0f, press), (0.2f, press with { HipsHeight = 2f, LeftThigh = -60f }), (ClimbFinishLength, StickPose.Stand with { Spine = 12f }))
            .AddEvent(0.2f, "RemoveKinematic");
    }

    /// <summary>The winner's celebration: bouncing with both arms waving overhead.</summary>
    public static AnimationClip Win()
    {
        var up = StickPose.Stand with { HipsHeight = 2.35f, LeftArm = -170f, LeftArmOut = 30f, RightArm = -170f, RightArmOut = -30f, Head = -15f };
        var down = up with { HipsHeight = 2.05f, LeftArmOut = 50f, RightArmOut = -50f, LeftThigh = -20f, LeftShin = 30f, RightThigh = -20f, RightShin = 30f };
        return StickPose.Clip("Win", 0.8f, true, (0f, up), (0.4f, down), (0.8f, up));
    }

    /// <summary>A later finisher: head down, shoulders slumped, arms hanging.</summary>
    public static AnimationClip Lose()
    {
        var slump = StickPose.Stand with { HipsHeight = 2.1f, Spine = 28f, Head = 35f, LeftArm = -10f, RightArm = -10f, LeftArmOut = 3f, RightArmOut = -3f, LeftThigh = -8f, LeftShin = 12f, RightThigh = -8f, RightShin = 12f };
        return StickPose.Clip("Lose", 1.2f, false, (0f, StickPose.Stand), (0.6f, slump), (1.2f, slump));
    }
}
