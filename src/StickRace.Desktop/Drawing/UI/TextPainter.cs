using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using StickRace.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace StickRace.Desktop.Drawing.UI;

/// <summary>
/// Draws texts with the bundled font: lines broken at '\n' (and, for a wrapping text, where the rectangle ends), a line every font line height × line spacing,
/// the block placed in the rectangle by the alignment, each line measured on its own for its horizontal place.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    private const int CaretWidth = 2;

    private readonly UIBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontSystem _fonts = new();
    // One line at a time goes through here, so neither measuring nor drawing makes a substring.
    private readonly StringBuilder _line = new();
    private readonly List<(int Start, int Length)> _pieces = [];
    private readonly Func<int, int, float> _measure;
    private (string Value, SpriteFontBase Font) _measuring = ("", null!);

    public TextPainter(UIBatch batch, UIFont font, TextureCache textures)
    {
        _batch = batch;
        _textures = textures;
        _fonts.AddFont(font.Data);
        _measure = Measure;
    }

    /// <summary>Draws the text, and a caret before character <paramref name="caret"/> unless it is negative.</summary>
    public void Draw(Text text, int caret)
    {
        // Whole pixel sizes keep the glyph atlas from filling with near-identical sizes while a size tweens.
        var size = MathF.Round(text.PixelFontSize);
        var color = text.DrawColor.Premultiplied();
        // A text that does not wrap is drawn from its characters: a clock written into them each frame makes no string.
        var value = text.Wrap ? text.Value.AsSpan() : text.Chars;
        if (size < 1 || color.A == 0 || value.Length == 0 && caret < 0)
        {
            return;
        }
        var font = _fonts.GetFont(size);
        var lineHeight = (float)font.LineHeight;
        var step = lineHeight * text.LineSpacing;
        var box = _batch.ToScreen(text.DrawRect);
        if (text.Wrap)
        {
            SplitLines(text.Value, box.Width, font);
        }
        else
        {
            SplitLines(value);
        }
        var pivot = text.AlignmentPivot;
        var top = box.Top + (box.Height - (lineHeight + (_pieces.Count - 1) * step)) * (1 - pivot.Y);
        foreach (var (start, length) in _pieces)
        {
            _line.Clear().Append(value.Slice(start, length));
            var left = box.Left + (box.Width - font.MeasureString(_line).X) * pivot.X;
            var position = new Vector2(MathF.Round(left), MathF.Round(top));
            font.DrawText(_batch.Sprites, _line, position, color);
            if (caret >= start && caret <= start + length)
            {
                DrawCaret(font, position, caret - start, lineHeight, color);
                caret = -1;
            }
            top += step;
        }
    }

    /// <summary>The lines of a text that does not wrap: its own lines, as pieces of <paramref name="value"/>.</summary>
    private void SplitLines(ReadOnlySpan<char> value)
    {
        _pieces.Clear();
        var start = 0;
        while (true)
        {
            var end = value[start..].IndexOf('\n');
            _pieces.Add((start, end < 0 ? value.Length - start : end));
            if (end < 0)
            {
                return;
            }
            start += end + 1;
        }
    }

    /// <summary>The lines of a wrapping text, as pieces of <paramref name="value"/>: its own lines, each broken to <paramref name="width"/>.</summary>
    private void SplitLines(string value, float width, SpriteFontBase font)
    {
        _pieces.Clear();
        var start = 0;
        while (true)
        {
            var end = value.IndexOf('\n', start);
            var length = (end < 0 ? value.Length : end) - start;
            _measuring = (value, font);
            LineBreaker.Break(value, start, length, width, _measure, _pieces);
            if (end < 0)
            {
                return;
            }
            start = end + 1;
        }
    }

    private float Measure(int start, int length)
    {
        var (value, font) = _measuring;
        _line.Clear().Append(value, start, length);
        return font.MeasureString(_line).X;
    }

    /// <summary>The glyph atlases the font system has filled so far.</summary>
    public CacheSize GlyphAtlases
    {
        get
        {
            var size = default(CacheSize);
            foreach (var atlas in _fonts.Atlases)
            {
                size += new CacheSize(1, (long)atlas.Width * atlas.Height * 4);
            }
            return size;
        }
    }

    public void Dispose() => _fonts.Dispose();

    /// <summary>A bar the height of a line, after the first <paramref name="index"/> characters of the current line.</summary>
    private void DrawCaret(SpriteFontBase font, Vector2 linePosition, int index, float lineHeight, XnaColor color)
    {
        _line.Length = index;
        var x = (int)MathF.Round(linePosition.X + font.MeasureString(_line).X);
        var bar = new XnaRectangle(x, (int)linePosition.Y, CaretWidth, (int)MathF.Round(lineHeight));
        _batch.Sprites.Draw(_textures.White, bar, color);
    }
}
