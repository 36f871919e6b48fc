using Microsoft.Xna.Framework.Graphics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Desktop.Drawing.UI;

/// <summary>
/// Draws the world's UI over the 3D picture already on the render target: every element of the draw list,
/// bottom first, each inside its clip. Afterwards the device is left ready for the next frame's 3D drawing
/// (opaque blending, the default depth test, the rasterizer state it had before).
/// </summary>
internal sealed class UIDrawer : IDisposable
{
    /// <summary>The caret shows for half of each second of real time.</summary>
    private const double CaretBlinkPeriod = 1.0;

    private readonly GraphicsDevice _device;
    private readonly UIBatch _batch;
    private readonly ImagePainter _images;
    private readonly TextPainter _texts;

    public UIDrawer(GraphicsDevice device, UIFont font, TextureCache textures)
    {
        _device = device;
        _batch = new UIBatch(device);
        _images = new ImagePainter(_batch, textures);
        _texts = new TextPainter(_batch, font, textures);
    }

    public void Draw(World world)
    {
        var rasterizer = _device.RasterizerState;
        var elements = world.UI.DrawList();
        var caretText = CaretText(world);
        var caret = caretText is not null ? world.UI.FocusedField!.CaretPosition : -1;
        _batch.StartFrame(world.Input.ScreenHeight);
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (!_batch.Use(element.ClipRect))
            {
                continue;
            }
            switch (element)
            {
                case Image image:
                    _images.Draw(image, world);
                    break;
                case Text text:
                    _texts.Draw(text, text == caretText ? caret : -1);
                    break;
            }
        }
        _batch.Flush();
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        _device.RasterizerState = rasterizer;
        _device.ScissorRectangle = _device.Viewport.Bounds;
    }

    public CacheSize Sprites => _images.Sprites;

    public CacheSize GlyphAtlases => _texts.GlyphAtlases;

    public void Dispose()
    {
        _texts.Dispose();
        _images.Dispose();
        _batch.Dispose();
    }

    /// <summary>The text of the field being edited while its caret is in the visible half of the blink.</summary>
    private static Text? CaretText(World world)
    {
        var field = world.UI.FocusedField;
        var visible = world.Time.RealElapsed % CaretBlinkPeriod < CaretBlinkPeriod / 2;
        return visible && field?.TextComponent is { IsActiveAndEnabled: true } text ? text : null;
    }
}
