namespace StickRace.AdStandIn;

/// <summary>What the stand-in SDK does with a call.</summary>
public enum StandInOutcome
{
    /// <summary>The ad loads (or shows).</summary>
    Fill,

    /// <summary>The ad fails: the failure is reported where the SDK reports one.</summary>
    Fail,

    /// <summary>No answer at all, as an SDK that hangs.</summary>
    Silent,
}

/// <summary>The answer to one method: its outcome, after so many seconds of real time (0: the next frame).</summary>
public readonly record struct StandInAnswer(StandInOutcome Outcome, float DelaySeconds = 0);

/// <summary>
/// How the stand-in answers. The interactive default fills everything after short, visible delays; tests give a
/// script that decides fill, failure and delay per Android method and leaves the rest filled at the next frame.
/// </summary>
public sealed class StandInScript
{
    private readonly Dictionary<string, StandInAnswer> _answers = new(StringComparer.Ordinal);
    private readonly StandInAnswer _default;

    private StandInScript(StandInAnswer fallback) => _default = fallback;

    /// <summary>For a person at the desktop: ads fill after a moment, reward videos load after a second.</summary>
    public static StandInScript Interactive() => new StandInScript(new StandInAnswer(StandInOutcome.Fill, 0.3f))
    {
        CloseButtonDelay = 2,
        VideoSeconds = 5,
    }.Answer("initWaterFallRewardAd", StandInOutcome.Fill, 1);

    /// <summary>For tests: every method fills at the next frame unless answered otherwise; close buttons show at once.</summary>
    public static StandInScript Scripted() => new(new StandInAnswer(StandInOutcome.Fill));

    /// <summary>Seconds of real time before an interstitial's or a video's close button appears.</summary>
    public float CloseButtonDelay { get; set; }

    /// <summary>Length of a reward video in seconds of real time.</summary>
    public float VideoSeconds { get; set; } = 1;

    /// <summary>Sets the answer to an Android method ("showInterstitialAd", "initWaterFallRewardAd", …).</summary>
    public StandInScript Answer(string method, StandInOutcome outcome, float delaySeconds = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(delaySeconds);
        _answers[method] = new StandInAnswer(outcome, delaySeconds);
        return this;
    }

    public StandInAnswer AnswerTo(string method) => _answers.TryGetValue(method, out var answer) ? answer : _default;
}
