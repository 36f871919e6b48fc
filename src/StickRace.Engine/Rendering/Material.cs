using System.Text.Json.Serialization;
using StickRace.Engine.Core;
using StickRace.Engine.Resources;

namespace StickRace.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour (its alpha is the opacity) and an optional texture by resource path.
/// Loaded from content/PlMaterials/*.json as <c>{"color": [r, g, b, a], "texture": "sprites/x"}</c>; the name is the file name.
/// A material kept in a static field is seen by every world in the process: <see cref="Freeze"/> it, and a change
/// then fails instead of recolouring them all.
/// </summary>
public sealed class Material : Asset
{
    private Color _color = Color.White;
    private string? _texturePath;

    /// <summary>A white material with no texture, as the JSON reader makes it.</summary>
    public Material()
    {
    }

    /// <summary>A material called <paramref name="name"/> of <paramref name="color"/>, textured from <paramref name="texturePath"/> when given.</summary>
    public Material(string name, Color color, string? texturePath = null)
    {
        Name = name;
        Color = color;
        TexturePath = texturePath;
    }

    /// <summary>The colour the surface is tinted with (alpha: its opacity).</summary>
    [JsonPropertyName("color")]
    public Color Color
    {
        get => _color;
        set
        {
            CheckNotFrozen();
            _color = value;
        }
    }

    /// <summary>Resource path of a PNG under content/ (a <see cref="Texture"/>), or null for colour only.</summary>
    [JsonPropertyName("texture")]
    public string? TexturePath
    {
        get => _texturePath;
        set
        {
            CheckNotFrozen();
            _texturePath = value;
        }
    }

    /// <summary>True once <see cref="Freeze"/> has run: the colour and texture can no longer change.</summary>
    [JsonIgnore]
    public bool IsFrozen { get; private set; }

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

    /// <summary>A copy with the same name, colour and texture, never frozen; a renderer makes these for per-object edits.</summary>
    public Material Clone() => new(Name, Color, TexturePath);

    /// <summary>Makes this material read-only, for one shared by every world; returns it.</summary>
    public Material Freeze()
    {
        IsFrozen = true;
        return this;
    }

    private void CheckNotFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"material '{Name}' is shared and frozen: change a renderer's own copy (Renderer.Materials) or a Clone()");
        }
    }

    /// <inheritdoc/>
    public override string ToString() => $"Material '{Name}'";
}
