using System.Text.Json.Serialization;

namespace StickRace.Game.Content.Levels;

/// <summary>
/// A level as stored in <c>content/levels/level-NNN.json</c>: its number, look, field of bots, the track segments
/// from the start line on, and the straight run to the finish line. Read and checked by <see cref="LevelFileReader"/>.
/// </summary>
public sealed class LevelFile
{
    [JsonPropertyName("level")]
    public int? Level { get; set; }

    [JsonPropertyName("theme")]
    public LevelTheme? Theme { get; set; }

    /// <summary>How many bots race the player.</summary>
    [JsonPropertyName("bots")]
    public int? Bots { get; set; }

    /// <summary>The bots' forward speed at speed factor 1 (the player's is <see cref="RunnerTuning.Speed"/>).</summary>
    [JsonPropertyName("botSpeed")]
    public float? BotSpeed { get; set; }

    /// <summary>The bots' speeds spread this far either side of <see cref="BotSpeed"/>, so the field strings out.</summary>
    [JsonPropertyName("botSpeedSpread")]
    public float? BotSpeedSpread { get; set; }

    /// <summary>How far ahead of the player's spawn point the leading bot stands (negative: behind it).</summary>
    [JsonPropertyName("botLead")]
    public float? BotLead { get; set; }

    [JsonPropertyName("segments")]
    public List<LevelSegment>? Segments { get; set; }

    /// <summary>Length of the straight run from the last segment to the finish line.</summary>
    [JsonPropertyName("finishRun")]
    public float? FinishRun { get; set; }
}
