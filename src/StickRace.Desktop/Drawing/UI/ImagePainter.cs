/*
 * Paints one interface image per call. Whole images and linear fills go through the shared sprite
 * batch, while a radial fill is drawn straight to the device.
 */
using Microsoft.Xna.Framework.Graphics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace StickRace.Desktop.Drawing.UI;

/// <summary>Draws images: a sprite or a plain colour over the rectangle, whole or filled in part.</summary>
internal sealed class ImagePainter(UIBatch batch, TextureCache textures) : IDisposable
{
    private readonly SpriteTextures _sprites = new(batch.Device, textures);
    private readonly RadialFill _radial = new(batch.Device);

    public void Draw(Image image, World world)
    {
        var color = image.DrawColor.Premultiplied();
        // The && binds first: a fully clear colour skips any image, an empty fill only a filled
        // one.
        if (color.A == 0 || image.Type == ImageType.Filled && image.FillAmount <= 0)
        {
            return;
        }
        // Without a sprite, or when its texture is missing, the white pixel takes its place and
        // the colour shows alone.
        var texture = (image.Sprite is { } sprite ? _sprites.Get(sprite, world) : null) ?? textures.White;
        var box = batch.ToScreen(image.DrawRect);
        if (image.Type != ImageType.Filled || image.FillAmount >= 1)
        {
            batch.Sprites.Draw(texture, box.ToPixels(), color);
            return;
        }
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                DrawCut(texture, box, color, image);
                break;
            case FillMethod.Radial360:
                // Sprites still queued in the batch must reach the screen first, or they would be
                // painted over the fan although they came before it.
                batch.Flush();
                _radial.Draw(texture, box, color, image.FillAmount, image.FillOrigin, image.FillClockwise, batch.Scissored);
                break;
        }
    }

    public CacheSize Sprites => _sprites.Size;

    public void Dispose()
    {
        _sprites.Dispose();
        _radial.Dispose();
    }

    /// <summary>A linear fill: the box and the texture cut at the same fraction, from the origin's side.</summary>
    private void DrawCut(Texture2D texture, ScreenBox box, XnaColor color, Image image)
    {
        // Strictly between 0 and 1, as Draw has dealt with empty and full images.
        var amount = image.FillAmount;
        // Origin 1 is the right edge, or the top one in a vertical fill.
        var fromFar = image.FillOrigin == 1;
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1; // texture fractions, v down from the top
        if (image.FillMethod == FillMethod.Horizontal)
        {
            // With a box from 100 to 300 and an amount of 0.25, the left origin keeps 100 to 150
            // and texture 0 to 0.25; the right one keeps 250 to 300 and 0.75 to 1. The picture is
            // uncovered, not squeezed.
            box = fromFar ? box with { Left = box.Right - box.Width * amount } : box with { Right = box.Left + box.Width * amount };
            (u0, u1) = fromFar ? (1 - amount, 1f) : (0f, amount);
        }
        else
        {
            // Origin 0 is the bottom edge, which is the larger screen y.
            box = fromFar ? box with { Bottom = box.Top + box.Height * amount } : box with { Top = box.Bottom - box.Height * amount };
            (v0, v1) = fromFar ? (0f, amount) : (1 - amount, 1f);
        }
        var source = Fraction(texture, u0, v0, u1, v1);
        batch.Sprites.Draw(texture, box.ToPixels(), source, color);
    }

    /// <summary>
    /// Turns fractions into whole texels, at least one each way, so a thin sliver never has an
    /// empty source: 0 to 0.001 of 64 texels gives 0 to 1.
    /// </summary>
    private static XnaRectangle Fraction(Texture2D texture, float u0, float v0, float u1, float v1)
    {
        var left = (int)MathF.Round(u0 * texture.Width);
        var top = (int)MathF.Round(v0 * texture.Height);
        var right = Math.Max(left + 1, (int)MathF.Round(u1 * texture.Width));
        var bottom = Math.Max(top + 1, (int)MathF.Round(v1 * texture.Height));
        return new XnaRectangle(left, top, right - left, bottom - top);
    }
}
