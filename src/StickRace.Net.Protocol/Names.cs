using System.Globalization;
using System.Text;

namespace StickRace.Net.Protocol;

/// <summary>The rules for the names that travel: room names, scene names and resource names.</summary>
public static class Names
{
    /// <summary>Why <paramref name="name"/> cannot name a room (1–32 printable characters, not only spaces), or null.</summary>
    public static string? RoomNameProblem(string? name) => PrintableProblem("room name", name, Limits.MaxRoomNameLength);

    /// <summary>Why <paramref name="name"/> cannot name a scene, or null.</summary>
    public static string? SceneNameProblem(string? name) => PrintableProblem("scene name", name, Limits.MaxSceneNameLength);

    /// <summary>
    /// Why <paramref name="name"/> cannot name a template to instantiate, or null. A resource name picks what the
    /// other peer loads, so it may not climb out of the resource folders.
    /// </summary>
    public static string? ResourceNameProblem(string? name)
    {
        var problem = PrintableProblem("resource name", name, Limits.MaxResourceNameLength);
        if (problem is null && (name!.Contains("..", StringComparison.Ordinal) || name.StartsWith('/') || name.Contains('\\') || name.Contains(':')))
        {
            problem = $"resource name \"{name}\" is not a plain resource path";
        }
        return problem;
    }

    private static string? PrintableProblem(string what, string? name, int maxLength)
    {
        if (string.IsNullOrEmpty(name))
        {
            return $"{what} is empty";
        }
        var count = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            count++;
            if (!IsPrintable(rune))
            {
                return $"{what} \"{Escape(name)}\" holds a character that cannot be shown (U+{rune.Value:X4})";
            }
        }
        if (count > maxLength)
        {
            return $"{what} \"{name}\" is {count} characters long (at most {maxLength})";
        }
        if (string.IsNullOrWhiteSpace(name))
        {
            return $"{what} is only spaces";
        }
        return null;
    }

    private static bool IsPrintable(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => rune != Rune.ReplacementChar,
    };

    private static string Escape(string name)
    {
        var text = new StringBuilder(name.Length);
        foreach (var rune in name.EnumerateRunes())
        {
            text.Append(IsPrintable(rune) ? rune.ToString() : "?");
        }
        return text.ToString();
    }
}
