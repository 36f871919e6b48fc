using System.Text.Json.Serialization;

namespace StickRace.Engine.Resources;

/// <summary>A configuration asset: fields only, no hooks, loaded from a JSON file or registered in code.</summary>
public abstract class Asset
{
    /// <summary>The asset's name: its file name without extension, or the last part of its registered path.</summary>
    [JsonIgnore]
    public string Name { get; set; } = "";
}
