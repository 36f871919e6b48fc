using System.Text.Json.Serialization;
using StickRace.Engine.Core;
using StickRace.Engine.Resources;

namespace StickRace.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour (its alpha is the opacity) and an optional texture by resource path.
/// Loaded from content/PlMaterials/*.json as <c>{"color": [r, g, b, a], "texture": "sprites/x"}</c>; the name is the file name.
/// </summary>
public sealed class Material : Asset
{
    public Material()
    {
    }

    public Material(string name, Color color, string? texturePath = null)
    {
        Name = name;
        Color = color;
        TexturePath = texturePath;
    }

    [JsonPropertyName("color")]
    public Color Color { get; set; } = Color.White;

    /// <summary>Resource path of a PNG under content/ (a <see cref="Texture"/>), or null for colour only.</summary>
    [JsonPropertyName("texture")]
    public string? TexturePath { get; set; }

    /// <summary>The colour's alpha: 0 invisible, 1 opaque.</summary>
    [JsonIgnore]
    public float Opacity
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Drawn after the opaque surfaces, back to front, blended.</summary>
    [JsonIgnore]
    public bool IsTransparent => Color.A < 1f;

    /// <summary>A copy with the same name, colour and texture; a renderer makes these for per-object edits.</summary>
    public Material Clone() => new(Name, Color, TexturePath);

    public override string ToString() => $"Material '{Name}'";
}
