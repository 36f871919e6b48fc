using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.Rendering;

/// <summary>A world's light, sky and fog; a scene sets them when it builds.</summary>
public sealed class RenderSettings
{
    internal RenderSettings()
    {
    }

    /// <summary>Colour behind everything; with fog on, the fog colour is used instead so the horizon blends.</summary>
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Light that reaches every surface alike.</summary>
    public Color AmbientLight { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Direction the sunlight travels, in world space.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    /// <summary>Colour of the sunlight.</summary>
    public Color LightColor { get; set; } = new(0.8f, 0.8f, 0.75f);

    /// <summary>Distance fog is on.</summary>
    public bool FogEnabled { get; set; } = true;

    /// <summary>Colour of the fog (and of the sky behind it).</summary>
    public Color FogColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance from the camera where fog is complete.</summary>
    public float FogEnd { get; set; } = 160f;

    /// <summary>Puts everything back to the defaults (a scene load starts from them).</summary>
    public void Reset()
    {
        var fresh = new RenderSettings();
        Background = fresh.Background;
        AmbientLight = fresh.AmbientLight;
        LightDirection = fresh.LightDirection;
        LightColor = fresh.LightColor;
        FogEnabled = fresh.FogEnabled;
        FogColor = fresh.FogColor;
        FogStart = fresh.FogStart;
        FogEnd = fresh.FogEnd;
    }
}
