using StickRace.Engine.Core;
using StickRace.Engine.Rendering;

namespace StickRace.Game.Content;

/// <summary>
/// The materials of the track pieces and race objects, shared by every copy in every world, hence frozen: a piece
/// that changes its look does so on its renderer's own copy (<c>Renderer.Materials</c>).
/// </summary>
public static class RaceMaterials
{
    public static readonly Material Booster = new Material("Booster", new Color(1f, 0.85f, 0.1f)).Freeze();
    public static readonly Material Glass = new Material("Glass", new Color(0.6f, 0.85f, 1f, 0.45f)).Freeze();
    public static readonly Material GunPad = new Material("GunPad", new Color(0.3f, 0.3f, 0.35f)).Freeze();
    public static readonly Material Gun = new Material("Gun", new Color(0.12f, 0.12f, 0.14f)).Freeze();
    public static readonly Material Bullet = new Material("Bullet", new Color(1f, 0.8f, 0.2f)).Freeze();
    public static readonly Material Crown = new Material("Crown", new Color(1f, 0.8f, 0.05f)).Freeze();
    public static readonly Material Target = new Material("Target", new Color(1f, 0.15f, 0.15f, 0.6f)).Freeze();
    public static readonly Material EdgeLine = new Material("EdgeLine", new Color(1f, 1f, 1f)).Freeze();
    public static readonly Material FinishLine = new Material("FinishLine", new Color(0.95f, 0.95f, 0.95f)).Freeze();
    public static readonly Material Support = new Material("Support", new Color(0.55f, 0.5f, 0.48f)).Freeze();
    public static readonly Material Marker = new Material("Marker", new Color(0.2f, 0.8f, 0.3f)).Freeze();

    /// <summary>The gem over the player's own runner: a colour no runner, track or crown wears.</summary>
    public static readonly Material YouMarker = new Material("YouMarker", new Color(0.1f, 1f, 0.95f)).Freeze();

    /// <summary>What faded scenery shows while it stands between the camera and the player.</summary>
    public static readonly Material TottalyTransparent = new Material("TottalyTransparent", new Color(1f, 1f, 1f, 0.15f)).Freeze();
}
