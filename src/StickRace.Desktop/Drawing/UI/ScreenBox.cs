using StickRace.Engine.UI;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace StickRace.Desktop.Drawing.UI;

/// <summary>A box in screen pixels with y running down from the top, as MonoGame draws.</summary>
internal readonly record struct ScreenBox(float Left, float Top, float Right, float Bottom)
{
    public float Width => Right - Left;

    public float Height => Bottom - Top;

    /// <summary>The UI's rectangle (y up from the bottom of a screen this many pixels high) turned the other way up.</summary>
    public static ScreenBox FromUI(Rect rect, int screenHeight) =>
        new(rect.X, screenHeight - rect.YMax, rect.XMax, screenHeight - rect.Y);

    /// <summary>Corners rounded to whole pixels, so touching rectangles stay touching.</summary>
    public XnaRectangle ToPixels()
    {
        var left = (int)MathF.Round(Left);
        var top = (int)MathF.Round(Top);
        return new XnaRectangle(left, top, (int)MathF.Round(Right) - left, (int)MathF.Round(Bottom) - top);
    }
}
