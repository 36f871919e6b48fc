using System.CommandLine.Parsing;
using System.Globalization;

namespace StickRace.Desktop.CommandLine;

/// <summary>
/// Parsers for option values: each reads its one token and, when it is unusable, adds an error that names the option
/// and says what it takes, so a bad value ends the run with one line before anything starts.
/// </summary>
internal static class OptionValues
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static int? WholeNumber(ArgumentResult result, string option, int min = int.MinValue, int max = int.MaxValue)
    {
        var text = TokenOf(result).Trim();
        var digits = text.StartsWith('-') ? text[1..] : text;
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit))
        {
            result.AddError($"{option} takes a whole number, not '{text}'");
            return null;
        }
        // Digits only: a whole number, however long; one past the range is too large (or too small), not malformed.
        var value = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : text.StartsWith('-') ? long.MinValue : long.MaxValue;
        if (value < min || value > max)
        {
            var range = (min, max) switch
            {
                (int.MinValue, int.MaxValue) => $"from {min} to {max}",
                (_, int.MaxValue) => $"at least {min}",
                (int.MinValue, _) => $"at most {max}",
                _ => $"between {min} and {max}",
            };
            result.AddError($"{option} must be {range}: {text} is too {(value > max ? "large" : "small")}");
            return null;
        }
        return (int)value;
    }

    /// <summary>The path of a file to write: not empty, usable, and not a folder.</summary>
    public static string? FilePath(ArgumentResult result, string option) => PathValue(result, option, folder: false);

    /// <summary>The path of a folder: not empty, and usable.</summary>
    public static string? FolderPath(ArgumentResult result, string option) => PathValue(result, option, folder: true);

    private static string? PathValue(ArgumentResult result, string option, bool folder)
    {
        var text = TokenOf(result);
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{option} needs a path, not an empty one");
            return null;
        }
        var problem =
            text.IndexOfAny(Path.GetInvalidPathChars()) >= 0 ? "it holds characters a path cannot"
            : !folder && Path.EndsInDirectorySeparator(text) ? "it names a folder, not a file"
            // Otherwise found out only when the file is written, after the whole run.
            : !folder && Directory.Exists(text) ? "it is a folder, not a file"
            : null;
        if (problem is null)
        {
            try
            {
                _ = Path.GetFullPath(text);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                problem = e.Message;
            }
        }
        if (problem is not null)
        {
            result.AddError($"{option}: '{text}' is not a usable path ({problem})");
            return null;
        }
        return text;
    }

    private static string TokenOf(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
}
