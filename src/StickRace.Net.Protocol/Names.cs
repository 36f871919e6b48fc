using System.Globalization;
using System.Text;

namespace StickRace.Net.Protocol;

/// <summary>The rules for the names that travel: room names, player names, scene names, resource names and the texts an object carries.</summary>
public static class Names
{
    /// <summary>
    /// Why <paramref name="name"/> cannot name a room, or null: 1–32 characters (counted as characters, not as
    /// UTF-16 units or bytes), not only spaces, each one the game can show, so emoji and other pictographs are
    /// refused rather than drawn as boxes.
    /// </summary>
    public static string? RoomNameProblem(string? name) => ShownNameProblem("room name", name, Limits.MaxRoomNameLength);

    /// <summary>
    /// Why <paramref name="name"/> cannot be a player's name (on the leaderboards, or shown to the other player of a
    /// race), or null: the rules of a room name, 1–16 characters.
    /// </summary>
    public static string? PlayerNameProblem(string? name) => ShownNameProblem("player name", name, Limits.MaxPlayerNameLength);

    /// <summary>The most UTF-8 bytes a player name of <see cref="Limits.MaxPlayerNameLength"/> characters can take.</summary>
    public const int MaxPlayerNameBytes = Limits.MaxPlayerNameLength * 4;

    /// <summary>
    /// The form two names are told apart by: case and Unicode composition aside, so nobody takes "Bob" beside "bob"
    /// or a name spelt with composed and decomposed accents.
    /// </summary>
    public static string PlayerNameKey(string name) => name.Normalize(NormalizationForm.FormKC).ToUpperInvariant();

    /// <summary>The most UTF-8 bytes a text passed along with a networked object can take.</summary>
    public const int MaxSpawnTextBytes = Limits.MaxSpawnTextLength * 4;

    /// <summary>Why <paramref name="text"/> cannot go along with a networked object, or null: empty, or printable and at most 24 characters.</summary>
    public static string? SpawnTextProblem(string text) => text.Length == 0 ? null : PrintableProblem("object text", text, Limits.MaxSpawnTextLength);

    private static string? ShownNameProblem(string what, string? name, int maxLength)
    {
        var problem = PrintableProblem(what, name, maxLength);
        if (problem is null && name!.EnumerateRunes().FirstOrDefault(static r => !r.IsBmp || Rune.GetUnicodeCategory(r) == UnicodeCategory.OtherSymbol) is { Value: not 0 } symbol)
        {
            problem = $"{what} \"{name}\" holds a symbol the game cannot show (U+{symbol.Value:X4}): letters, digits and punctuation only";
        }
        return problem;
    }

    /// <summary>The most UTF-8 bytes a room name of <see cref="Limits.MaxRoomNameLength"/> characters can take.</summary>
    public const int MaxRoomNameBytes = Limits.MaxRoomNameLength * 4;

    /// <summary>
    /// Reads a room name as both sides count it: at most <see cref="Limits.MaxRoomNameLength"/> characters. Whether
    /// it is a name a room may have is <see cref="RoomNameProblem"/>'s to say, with a reason for the player.
    /// </summary>
    public static string ReadRoomName(ref MessageReader reader)
    {
        var name = reader.Text(MaxRoomNameBytes);
        if (!reader.Failed && CharacterCount(name) > Limits.MaxRoomNameLength)
        {
            reader.Fail($"a room name of {CharacterCount(name)} characters (at most {Limits.MaxRoomNameLength})");
        }
        return name;
    }

    /// <summary>Characters as the name rules count them: Unicode scalar values.</summary>
    public static int CharacterCount(string text) => text.EnumerateRunes().Count();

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
