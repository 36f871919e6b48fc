namespace StickRace.Game.Runner;

/// <summary>Names of the runner animator's parameters, as its controller and clips know them.</summary>
public static class AnimatorParameters
{
    /// <summary>Integer: −1 wall on the left, 1 on the right, 0 none.</summary>
    public const string Sliding = "Sliding";
    public const string Jump = "Jump";
    public const string JumpOver = "JumpOver";
    public const string Climbing = "Climbing";
    public const string SlideDown = "SlideDown";
    public const string Grounded = "Grounded";
    public const string ObstacleMedium = "ObstacleMedium";
    public const string HoldingGun = "HoldingGun";

    /// <summary>Trigger: the race is released.</summary>
    public const string Start = "Start";

    /// <summary>Trigger: the runner crossed the finish line.</summary>
    public const string Finish = "Finish";

    /// <summary>Integer: 1 for the winner, −1 for every later finisher.</summary>
    public const string FinishingState = "FinishingState";
}
