using System.Globalization;

namespace StickRace.Engine.Logging;

/// <summary>
/// Values from outside (a file's field, a report, a server address) go into log lines cut to a few hundred
/// characters, so a damaged or planted file cannot make the log as large as itself.
/// </summary>
public static class LogText
{
    /// <summary>Characters of an outside value a log line quotes at most.</summary>
    public const int MaxValueLength = 300;

    /// <summary><paramref name="value"/> as it is when short, else its start and how long it was.</summary>
    public static string Cut(string? value, int maxLength = MaxValueLength)
    {
        if (value is null || value.Length <= maxLength)
        {
            return value ?? "";
        }
        // Never split a surrogate pair: half a character would make the log line invalid text.
        var keep = char.IsHighSurrogate(value[maxLength - 1]) ? maxLength - 1 : maxLength;
        return string.Create(CultureInfo.InvariantCulture, $"{value.AsSpan(0, keep)}… ({value.Length} characters in all)");
    }
}
