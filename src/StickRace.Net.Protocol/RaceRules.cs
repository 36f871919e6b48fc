namespace StickRace.Net.Protocol;

/// <summary>
/// The race's numbers that the game plays by and the server checks against, kept here so both read the same ones:
/// how fast a runner can go, how the start is given, how much slack the checks leave for the network.
/// </summary>
public static class RaceRules
{
    /// <summary>A runner's forward speed at speed factor 1, in track units a second.</summary>
    public const float RunnerSpeed = 14f;

    /// <summary>What a speed step adds to a runner's speed factor.</summary>
    public const float SpeedStep = 0.025f;

    /// <summary>Speed steps a bot takes after the start.</summary>
    public const int BotSpeedSteps = 20;

    /// <summary>A booster pad multiplies the speed factor by this.</summary>
    public const float BoostFactor = 2f;

    /// <summary>The highest speed factor of the race: a bot with every step, on a booster.</summary>
    public const float MaxSpeedFactor = (1f + BotSpeedSteps * SpeedStep) * BoostFactor;

    /// <summary>
    /// The fastest a runner may cover ground, in units a second: the top speed factor, with a quarter more for the
    /// levels' faster bots and the pushes of jumps and climbs.
    /// </summary>
    public const float MaxSpeed = RunnerSpeed * MaxSpeedFactor * 1.25f;

    /// <summary>
    /// The fastest a runner keeps up over a second or two: the top speed factor, which a runner holds for a booster's
    /// second at most. A sender that does better than this for that long is not running.
    /// </summary>
    public const float MaxSustainedSpeed = RunnerSpeed * MaxSpeedFactor;

    /// <summary>The stretch over which <see cref="MaxSustainedSpeed"/> is held to, in seconds.</summary>
    public const float SustainedWindowSeconds = 2f;

    /// <summary>Extra seconds of movement the speed check allows between two samples, for samples that arrive bunched.</summary>
    public const float JitterSeconds = 0.25f;

    /// <summary>
    /// How far behind the server's clock a late sample may be judged to stand: samples that queued while the server or
    /// the network stood still are judged by the time their sender says they span, up to this far back (a peer that
    /// is silent for longer has been dropped by then).
    /// </summary>
    public const double MaxCatchUpSeconds = 5;

    /// <summary>Extra units the speed check allows on top, for rounding and small pushes.</summary>
    public const float SlackUnits = 1f;

    /// <summary>
    /// The fastest a sample may say a runner moves at that instant: a push-off or a landing can briefly beat
    /// <see cref="MaxSpeed"/>, which the ground a runner covers never does.
    /// </summary>
    public const float MaxInstantSpeed = MaxSpeed * 2f;

    /// <summary>How far before the finish line a runner's finish may be seen: its capsule's reach and the line's depth.</summary>
    public const float FinishLineReach = 3f;

    /// <summary>Seconds from "3" to "GO".</summary>
    public const double CountdownSeconds = 3;

    /// <summary>How far ahead of its own clock the server sets the start: the countdown, and time for the message to reach both peers.</summary>
    public const double StartLeadSeconds = CountdownSeconds + 0.5;

    /// <summary>
    /// How far the server's view of a runner may lag what its owner saw: one-way delay, frames, clock error. A finish
    /// may not claim a time more than this past what the server's clock says has gone, nor a crossing more than this
    /// before the runner was last seen short of the line (at top speed from there).
    /// </summary>
    public const double FinishClockTolerance = 1.0;

    /// <summary>No race lasts longer; times past it are not ones a runner can have.</summary>
    public const float MaxRaceSeconds = 3600f;

    /// <summary>
    /// How long after a runner's finish the server waits for earlier finishes still on their way before it fixes
    /// that runner's place (a runner still racing then is slower).
    /// </summary>
    public const double PlaceSettleSeconds = FinishClockTolerance + 1.5;
}
