using System.Text.Json.Serialization;
using StickRace.Engine.Core;

namespace StickRace.Game.Content.Levels;

/// <summary>How a level looks: the track's palette, the sky and the fog.</summary>
public sealed class LevelTheme
{
    [JsonPropertyName("name")]
    public string? Name { get; set; }

    /// <summary>Floor pieces alternate between these two.</summary>
    [JsonPropertyName("floor")]
    public Color? Floor { get; set; }

    [JsonPropertyName("floorAlt")]
    public Color? FloorAlt { get; set; }

    /// <summary>Vault blocks and slide bars.</summary>
    [JsonPropertyName("obstacle")]
    public Color? Obstacle { get; set; }

    /// <summary>Climb walls and the side walls of wall runs.</summary>
    [JsonPropertyName("wall")]
    public Color? Wall { get; set; }

    /// <summary>The pillars under the track and the scenery beside it.</summary>
    [JsonPropertyName("scenery")]
    public Color? Scenery { get; set; }

    [JsonPropertyName("sky")]
    public Color? Sky { get; set; }

    [JsonPropertyName("fog")]
    public Color? Fog { get; set; }

    /// <summary>Distance from the camera where the fog begins.</summary>
    [JsonPropertyName("fogStart")]
    public float? FogStart { get; set; }

    /// <summary>Distance from the camera where the fog is complete.</summary>
    [JsonPropertyName("fogEnd")]
    public float? FogEnd { get; set; }

    [JsonPropertyName("ambient")]
    public Color? Ambient { get; set; }

    [JsonPropertyName("light")]
    public Color? Light { get; set; }
}
