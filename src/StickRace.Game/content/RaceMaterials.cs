using StickRace.Engine.Core;
using StickRace.Engine.Rendering;

namespace StickRace.Game.Content;

/// <summary>The materials of the track pieces and race objects, shared by every copy.</summary>
public static class RaceMaterials
{
    public static readonly Material Booster = new("Booster", new Color(1f, 0.85f, 0.1f));
    public static readonly Material Glass = new("Glass", new Color(0.6f, 0.85f, 1f, 0.45f));
    public static readonly Material GunPad = new("GunPad", new Color(0.3f, 0.3f, 0.35f));
    public static readonly Material Gun = new("Gun", new Color(0.12f, 0.12f, 0.14f));
    public static readonly Material Bullet = new("Bullet", new Color(1f, 0.8f, 0.2f));
    public static readonly Material Crown = new("Crown", new Color(1f, 0.8f, 0.05f));
    public static readonly Material Target = new("Target", new Color(1f, 0.15f, 0.15f, 0.6f));
    public static readonly Material FinishLine = new("FinishLine", new Color(0.95f, 0.95f, 0.95f));
    public static readonly Material Support = new("Support", new Color(0.55f, 0.5f, 0.48f));
    public static readonly Material Marker = new("Marker", new Color(0.2f, 0.8f, 0.3f));

    /// <summary>What faded scenery shows while it stands between the camera and the player.</summary>
    public static readonly Material TottalyTransparent = new("TottalyTransparent", new Color(1f, 1f, 1f, 0.15f));
}
