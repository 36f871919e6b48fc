using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using StickRace.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace StickRace.Desktop.Drawing.UI;

/// <summary>
/// Draws texts with the bundled font: lines broken at '\n', a line every font line height × line spacing,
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

    public TextPainter(UIBatch batch, string fontPath, TextureCache textures)
    {
        _batch = batch;
        _textures = textures;
        _fonts.AddFont(File.ReadAllBytes(fontPath));
    }

    /// <summary>Draws the text, and a caret before character <paramref name="caret"/> unless it is negative.</summary>
    public void Draw(Text text, int caret)
    {
        // Whole pixel sizes keep the glyph atlas from filling with near-identical sizes while a size tweens.
        var size = MathF.Round(text.PixelFontSize);
        var color = text.DrawColor.Premultiplied();
        var value = text.Value;
        if (size < 1 || color.A == 0 || value.Length == 0 && caret < 0)
        {
            return;
        }
        var font = _fonts.GetFont(size);
        var lineHeight = (float)font.LineHeight;
        var step = lineHeight * text.LineSpacing;
        var lines = 1;
        foreach (var c in value)
        {
            lines += c == '\n' ? 1 : 0;
        }
        var box = _batch.ToScreen(text.DrawRect);
        var pivot = text.AlignmentPivot;
        var top = box.Top + (box.Height - (lineHeight + (lines - 1) * step)) * (1 - pivot.Y);
        var start = 0;
        while (true)
        {
            var end = value.IndexOf('\n', start);
            var length = (end < 0 ? value.Length : end) - start;
            _line.Clear().Append(value, start, length);
            var left = box.Left + (box.Width - font.MeasureString(_line).X) * pivot.X;
            var position = new Vector2(MathF.Round(left), MathF.Round(top));
            font.DrawText(_batch.Sprites, _line, position, color);
            if (caret >= start && caret <= start + length)
            {
                DrawCaret(font, position, caret - start, lineHeight, color);
                caret = -1;
            }
            if (end < 0)
            {
                break;
            }
            start = end + 1;
            top += step;
        }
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
