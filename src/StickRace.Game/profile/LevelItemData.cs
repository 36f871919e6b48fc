using System.Globalization;

namespace StickRace.Game.Profile;

/// <summary>One unlocked level's best race time in seconds, as text with two decimals ("9.50"), or "0" for none yet.</summary>
public sealed class LevelItemData
{
    public const string NoTimeText = "0";

    private string bestTime;

    public LevelItemData(string bestTime) => this.bestTime = bestTime;

    /// <summary>An entry without a time ("0"); every such entry shares the one text, as the file has always shown.</summary>
    public static LevelItemData NoTime() => new(NoTimeText);

    public string GetBestTime() => bestTime;

    /// <summary>Stores <paramref name="seconds"/> rounded to two decimals, always with "." whatever the locale.</summary>
    public void SetBestTime(float seconds) => bestTime = seconds.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>The best time in seconds; 0 while none is set (also for text that is not a number).</summary>
    public float BestTimeSeconds => ParseSeconds(bestTime);

    /// <summary>Whether a time is recorded: the text parses to something other than 0.</summary>
    public bool HasTime => BestTimeSeconds != 0f;

    /// <summary>
    /// Reads a stored time. Builds run in a locale with a decimal comma wrote "9,50", so a comma counts as the
    /// decimal point too; text that is no number reads as 0 (no time), so the next race simply records one.
    /// </summary>
    public static float ParseSeconds(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return 0f;
        }
        var normalised = text.Trim().Replace(',', '.');
        return float.TryParse(normalised, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds)
            ? seconds
            : 0f;
    }
}
