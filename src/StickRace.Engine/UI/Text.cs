using System.Numerics;
using StickRace.Engine.Core;

namespace StickRace.Engine.UI;

/// <summary>A text drawn in its rectangle. It lets the pointer through unless <see cref="UIElement.RaycastTarget"/> is set.</summary>
public sealed class Text : UIElement
{
    /// <summary>Dark grey text that lets taps through to what is under it.</summary>
    public Text()
    {
        Color = new Color(0.19607843f, 0.19607843f, 0.19607843f);
        RaycastTarget = false;
    }

    private string _value = "";
    private char[] _chars = [];
    private int _charCount;
    // Set by SetChars: the characters are newer than _value, which is made from them only when someone reads it.
    private bool _charsNewer;

    /// <summary>The text shown; lines break at '\n'.</summary>
    public string Value
    {
        get
        {
            if (_charsNewer)
            {
                _value = new string(_chars, 0, _charCount);
                _charsNewer = false;
            }
            return _value;
        }
        set
        {
            _value = value ?? "";
            _charsNewer = false;
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _charsNewer ? _chars.AsSpan(0, _charCount) : _value;

    /// <summary>
    /// Shows <paramref name="chars"/> (a clock's digits written into a buffer each frame) without a new string: the
    /// text keeps a copy, and <see cref="Value"/> makes the string only when it is read.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return;
        }
        if (_chars.Length < chars.Length)
        {
            _chars = new char[Math.Max(chars.Length, 16)];
        }
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _charsNewer = true;
    }

    /// <summary>
    /// Lines too long for the rectangle also break: after a space, or between characters in text written without
    /// spaces (Chinese); a word wider than the rectangle breaks where it must.
    /// </summary>
    public bool Wrap { get; set; }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 14;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1;

    /// <summary>Where the lines sit in the rectangle.</summary>
    public Alignment Alignment { get; set; } = Alignment.UpperLeft;

    /// <summary>The font size in pixels as last drawn.</summary>
    public float PixelFontSize => FontSize * DrawScale.Y;

    /// <summary>The point of the rectangle the text aligns to, as fractions from the bottom-left.</summary>
    public Vector2 AlignmentPivot => Alignment.Pivot();
}
