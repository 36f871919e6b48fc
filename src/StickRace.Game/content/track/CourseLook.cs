using StickRace.Engine.Core;
using StickRace.Engine.Rendering;

namespace StickRace.Game.Content;

/// <summary>The materials an obstacle course is laid in: two floor tones that alternate, obstacles, walls, posts.</summary>
public sealed record CourseLook(Material Floor, Material FloorAlt, Material Obstacle, Material Wall, Material Post)
{
    /// <summary>The test course's warm orange track with blue obstacles.</summary>
    public static readonly CourseLook Default = new(
        new Material("Runway", new Color(0.93f, 0.62f, 0.32f)).Freeze(),
        new Material("RunwayAlt", new Color(0.85f, 0.55f, 0.28f)).Freeze(),
        new Material("Obstacle", new Color(0.3f, 0.55f, 0.85f)).Freeze(),
        new Material("Wall", new Color(0.45f, 0.4f, 0.6f)).Freeze(),
        new Material("Post", new Color(0.3f, 0.3f, 0.35f)).Freeze());
}
