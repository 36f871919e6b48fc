using System.Numerics;

namespace StickRace.Engine.UI;

/// <summary>
/// Where a rectangle ended up: its pixel rectangle, how many pixels one of its own units covers on each axis,
/// and its size in its own units. A child rectangle is worked out from its parent's frame.
/// </summary>
internal readonly record struct RectFrame(Rect Pixels, Vector2 Scale, Vector2 Size)
{
    /// <summary>The whole screen at <paramref name="scale"/> pixels per unit (a canvas).</summary>
    public static RectFrame Screen(float width, float height, float scale) =>
        new(new Rect(0, 0, width, height), new Vector2(scale), new Vector2(width / scale, height / scale));
}
