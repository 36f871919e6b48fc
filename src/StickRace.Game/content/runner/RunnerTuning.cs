namespace StickRace.Game.Content;

/// <summary>
/// The tuning values of the runner templates, in track units (a runner is 4.3 tall, the track 6 to 8 wide) under
/// <see cref="RunnerPhysics.Gravity"/>. Chosen by running the check course headless: a jump clears a gap of up to
/// about 8, a vault clears a block up to 2.6 high, and a bot's hardest swerve is about 20 units per second.
/// </summary>
public static class RunnerTuning
{
    /// <summary>Forward speed at speed factor 1.</summary>
    public const float Speed = Net.Protocol.RaceRules.RunnerSpeed;

    /// <summary>Sideways units per second per unit of sideways input.</summary>
    public const float MovingSpeed = 0.05f;

    /// <summary>Sideways input of a drag across the whole screen (10 units per second): a short drag is a drift the player can stop in time.</summary>
    public const int SwipeSpeed = 200;

    public const float JumpForce = 9f;

    public const float JumpOverForce = 11f;

    public const float ClimbUp = 9f;

    public const float ClimbForceForward = 3f;

    public const float SpeedSliding = 14f;

    public const float StickToWallForce = 6f;

    /// <summary>Radius of the runner's capsule.</summary>
    public const float Radius = 0.6f;
}
