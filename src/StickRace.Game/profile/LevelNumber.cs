using System.Globalization;

namespace StickRace.Game.Profile;

/// <summary>Level numbers as the record keeps them: decimal text of a whole number from 1.</summary>
public static class LevelNumber
{
    public static bool TryParse(string? text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1;

    /// <summary>The number in <paramref name="text"/>, or an error that names <paramref name="what"/> and the text.</summary>
    public static int Parse(string? text, string what) =>
        TryParse(text, out var level) ? level : throw new FormatException($"{what} \"{text}\" is not a level number (a whole number from 1)");
}
