using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.UI;

/// <summary>A text drawn in its rectangle. It lets the pointer through unless <see cref="UIElement.RaycastTarget"/> is set.</summary>
public sealed class Text : UIElement
{
    public Text()
    {
        Color = new Color(0.19607843f, 0.19607843f, 0.19607843f);
        RaycastTarget = false;
    }

    /// <summary>The text shown; lines break at '\n'.</summary>
    public string Value { get; set; } = "";

    /// <summary>
    /// Lines too long for the rectangle also break: after a space, or between characters in text written without
    /// spaces (Chinese); a word wider than the rectangle breaks where it must.
    /// </summary>
    public bool Wrap { get; set; }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 14;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1;

    public Alignment Alignment { get; set; } = Alignment.UpperLeft;

    /// <summary>The font size in pixels as last drawn.</summary>
    public float PixelFontSize => FontSize * DrawScale.Y;

    /// <summary>The point of the rectangle the text aligns to, as fractions from the bottom-left.</summary>
    public Vector2 AlignmentPivot => Alignment.Pivot();
}
