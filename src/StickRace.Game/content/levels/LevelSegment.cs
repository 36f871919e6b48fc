using System.Text.Json.Serialization;

namespace StickRace.Game.Content.Levels;

/// <summary>One piece of a level's track. Which fields a kind reads is listed on <see cref="SegmentKind"/>; the rest stay unset.</summary>
public sealed class LevelSegment
{
    [JsonPropertyName("kind")]
    public SegmentKind? Kind { get; set; }

    /// <summary>Length along the track (floor, gap, booster, side gap, wall-run gap).</summary>
    [JsonPropertyName("length")]
    public float? Length { get; set; }

    /// <summary>−1 left, 1 right: the wall of a wall-run gap (0: walls on both sides), the missing half of a side gap.</summary>
    [JsonPropertyName("side")]
    public int? Side { get; set; }

    /// <summary>Sideways place from the track's centre line (booster, gun pad), or the sideways move of a shift.</summary>
    [JsonPropertyName("x")]
    public float? X { get; set; }

    /// <summary>Height of a climb wall.</summary>
    [JsonPropertyName("height")]
    public float? Height { get; set; }
}
