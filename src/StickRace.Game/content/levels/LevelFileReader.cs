/*
 * Turns level JSON into a LevelFile whose required fields are present and within range. Read and
 * Parse differ only in where the JSON comes from: both hand the deserialized object to Check and
 * return it only if nothing throws. Check goes through the top-level values, then the theme, then
 * the segments in list order, and stops at the first problem, so one run reports one fault.
 * LevelFile's values are nullable so that an absent field can be told from a zero. What each
 * segment kind takes is held in one table, Fields, which Field applies to one value at a time.
 */
using System.Globalization;
using StickRace.Engine.Resources;

namespace StickRace.Game.Content.Levels;

/// <summary>
/// Reads a level file and checks every field a track needs, so a malformed file fails with a message that names
/// the file and the field (<see cref="AssetFormatException"/>) before anything is built from it.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Inclusive; a level may also have no bots at all.
    /// </summary>
    public const int MaxBots = 15;
    public const int MaxSegments = 400;

    /// <summary>Furthest the leading bot may stand ahead of or behind the player: the start pad holds the rest of the field.</summary>
    public const float MaxBotLead = 8f;

    /// <summary>Longest gap a runner clears with a jump.</summary>
    public const float MaxJumpGap = 7.5f;

    /// <summary>Shortest finish run: room for the near-finish volume before the line.</summary>
    public const float MinFinishRun = LevelTrackBuilder.NearFinishLength + 4f;

    /// <summary>Reads and checks <paramref name="path"/>; <paramref name="displayName"/> names it in errors.</summary>
    public static LevelFile Read(string path, string displayName)
    {
        // Tools read levels without the game's setup.
        Platform.GameAssetJson.Use();
        var level = (LevelFile)JsonAssetReader.Read(path, typeof(LevelFile), displayName);
        Check(level, displayName);
        return level;
    }

    /// <summary>Reads and checks a level held in <paramref name="json"/>.</summary>
    public static LevelFile Parse(string json, string displayName)
    {
        Platform.GameAssetJson.Use();
        var level = (LevelFile)JsonAssetReader.Parse(json, typeof(LevelFile), displayName);
        Check(level, displayName);
        return level;
    }

    /// <summary>
    /// Checks the number only against the catalog's range; that it matches the file's name is
    /// checked by LevelCatalog.Read, since a level parsed from text has no numbered file.
    /// </summary>
    private static void Check(LevelFile level, string file)
    {
        var number = Required(level.Level, file, "level");
        InRange(number, 1, LevelCatalog.Count, file, "level");
        CheckTheme(level.Theme ?? throw Missing(file, "theme"), file);
        InRange(Required(level.Bots, file, "bots"), 0, MaxBots, file, "bots");
        InRange(Required(level.BotSpeed, file, "botSpeed"), 5f, 30f, file, "botSpeed");
        InRange(Required(level.BotSpeedSpread, file, "botSpeedSpread"), 0f, 5f, file, "botSpeedSpread");
        InRange(Required(level.BotLead, file, "botLead"), -MaxBotLead, MaxBotLead, file, "botLead");
        InRange(Required(level.FinishRun, file, "finishRun"), MinFinishRun, 200f, file, "finishRun");
        var segments = level.Segments ?? throw Missing(file, "segments");
        // Both ends count as valid: 1 and 400 segments pass, 0 and 401 fail.
        if (segments.Count is 0 or > MaxSegments)
        {
            throw new AssetFormatException(file, "segments", $"must hold 1 to {MaxSegments} segments, holds {segments.Count}");
        }
        for (var i = 0; i < segments.Count; i++)
        {
            // A null entry in the JSON list is reported by its zero-based index, so the third one
            // reads "segments[2]".
            CheckSegment(segments[i] ?? throw Missing(file, $"segments[{i}]"), file, $"segments[{i}]");
        }
    }

    /// <summary>
    /// The theme's name is not checked, so a theme without one passes.
    /// </summary>
    private static void CheckTheme(LevelTheme theme, string file)
    {
        // Colours only have to be present; their values are not looked at.
        foreach (var (value, field) in new[]
        {
            (theme.Floor, "floor"), (theme.FloorAlt, "floorAlt"), (theme.Obstacle, "obstacle"), (theme.Wall, "wall"),
            (theme.Scenery, "scenery"), (theme.Sky, "sky"), (theme.Fog, "fog"), (theme.Ambient, "ambient"), (theme.Light, "light"),
        })
        {
            Required(value, file, "theme." + field);
        }
        var start = Required(theme.FogStart, file, "theme.fogStart");
        InRange(start, 0f, 1000f, file, "theme.fogStart");
        var end = Required(theme.FogEnd, file, "theme.fogEnd");
        // Written as a negation so that NaN fails too. Equal distances are refused: with fogStart
        // 50, an end of 50 fails and 50.5 passes.
        if (!(end > start) || end > 2000f)
        {
            throw new AssetFormatException(file, "theme.fogEnd", $"must lie beyond fogStart ({Text(start)}) and within 2000, is {Text(end)}");
        }
    }

    private static void CheckSegment(LevelSegment segment, string file, string at)
    {
        var kind = Required(segment.Kind, file, at + ".kind");
        // A number cast to the enum can name no kind. This has to come before Fields, whose
        // default arm would take such a value for a kind without fields.
        if (!Enum.IsDefined(kind))
        {
            throw new AssetFormatException(file, at + ".kind", $"is not a segment kind: {(int)kind}");
        }
        var (length, side, x, height) = Fields(kind);
        Field(segment.Length, length, file, at, "length", kind);
        Field(segment.Side, side is null ? null : (side.Value.Min, side.Value.Max), file, at, "side", kind);
        Field(segment.X, x, file, at, "x", kind);
        Field(segment.Height, height, file, at, "height", kind);
        // The range -1 to 1 lets 0 through, but only a wall-run gap gives 0 a meaning (walls on
        // both sides). Kinds that take no side were already refused above if they had one.
        if (segment.Side is { } s && s == 0 && kind != SegmentKind.WallRunGap)
        {
            throw new AssetFormatException(file, at + ".side", "must be -1 (left) or 1 (right), is 0");
        }
        // The range of a shift spans zero, so the range check alone would accept a shift that goes
        // nowhere.
        if (kind == SegmentKind.Shift && segment.X == 0f)
        {
            throw new AssetFormatException(file, at + ".x", "a shift must move the track, is 0");
        }
    }

    /// <summary>The fields a kind takes, each with its allowed range; null where the kind takes none.</summary>
    private static ((float, float)? Length, (int Min, int Max)? Side, (float, float)? X, (float, float)? Height) Fields(SegmentKind kind) => kind switch
    {
        SegmentKind.Floor => ((1f, 200f), null, null, null),
        SegmentKind.Gap => ((1f, MaxJumpGap), null, null, null),
        SegmentKind.ClimbWall => (null, null, null, (4f, 8f)),
        SegmentKind.WallRunGap => ((10f, 20f), (-1, 1), null, null),
        SegmentKind.Booster => ((LevelTrackBuilder.BoosterRunUp + 2f, 60f), null, (-LevelTrackBuilder.MaxBoosterX, LevelTrackBuilder.MaxBoosterX), null),
        SegmentKind.GunPad => (null, null, (-LevelTrackBuilder.MaxGunX, LevelTrackBuilder.MaxGunX), null),
        SegmentKind.SideGap => ((1f, 30f), (-1, 1), null, null),
        SegmentKind.Shift => (null, null, (-LevelTrackBuilder.MaxShift, LevelTrackBuilder.MaxShift), null),
        _ => (null, null, null, null),
    };

    /// <summary>
    /// With no range the field must be absent; with one it must be present and inside it. A floor
    /// with a height fails as a foreign field, a gap without a length as missing, and a gap of
    /// length 8 as out of range, the limit being 7.5.
    /// </summary>
    private static void Field<T>(T? value, (T Min, T Max)? range, string file, string at, string name, SegmentKind kind)
        where T : struct, IComparable<T>
    {
        var field = at + "." + name;
        if (range is not { } r)
        {
            if (value is not null)
            {
                throw new AssetFormatException(file, field, $"is not a field of a {Kind(kind)} segment");
            }
            return;
        }
        InRange(value ?? throw Missing(file, field), r.Min, r.Max, file, field);
    }

    private static T Required<T>(T? value, string file, string field) where T : struct =>
        value ?? throw Missing(file, field);

    /// <summary>
    /// Both bounds are allowed values.
    /// </summary>
    private static void InRange<T>(T value, T min, T max, string file, string field) where T : IComparable<T>
    {
        // NaN compares below everything, so it fails here too.
        if (!(value.CompareTo(min) >= 0 && value.CompareTo(max) <= 0) || value is float f && !float.IsFinite(f))
        {
            throw new AssetFormatException(file, field, $"must be from {Text(min)} to {Text(max)}, is {Text(value)}");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after "?? throw".
    /// </summary>
    private static AssetFormatException Missing(string file, string field) => new(file, field, "is missing");

    /// <summary>
    /// Gives the kind in camel case for messages: SideGap becomes "sideGap".
    /// </summary>
    private static string Kind(SegmentKind kind) => System.Text.Json.JsonNamingPolicy.CamelCase.ConvertName(kind.ToString());

    /// <summary>
    /// Culture-independent, so 7.5 never shows as "7,5" in a message.
    /// </summary>
    private static string Text<T>(T value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
