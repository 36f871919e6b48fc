using Microsoft.Xna.Framework.Graphics;
using StickRace.Engine.UI;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace StickRace.Desktop.Drawing.UI;

/// <summary>
/// The sprite batch the UI draws through. Consecutive elements with the same clip share one Begin/End; a new
/// clip ends the batch and starts another with its scissor rectangle, since the scissor is read when the batch ends.
/// </summary>
internal sealed class UIBatch(GraphicsDevice device) : IDisposable
{
    private XnaRectangle _clip;
    private bool _open;

    public SpriteBatch Sprites { get; } = new(device);

    /// <summary>Culling off (flipped rectangles still show) and the scissor test on.</summary>
    public RasterizerState Scissored { get; } = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public GraphicsDevice Device => device;

    /// <summary>Height of the screen the UI was laid out on, for turning its rectangles the other way up.</summary>
    public int ScreenHeight { get; private set; }

    public void StartFrame(int screenHeight) => ScreenHeight = screenHeight;

    public ScreenBox ToScreen(Rect rect) => ScreenBox.FromUI(rect, ScreenHeight);

    /// <summary>Makes the batch ready to draw inside <paramref name="clip"/>; false when nothing of it is on the screen.</summary>
    public bool Use(Rect clip)
    {
        var pixels = XnaRectangle.Intersect(ToScreen(clip).ToPixels(), device.Viewport.Bounds);
        if (pixels.Width <= 0 || pixels.Height <= 0)
        {
            return false;
        }
        if (_open && pixels == _clip)
        {
            return true;
        }
        Flush();
        _clip = pixels;
        device.ScissorRectangle = pixels;
        Sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Scissored);
        _open = true;
        return true;
    }

    /// <summary>Draws what is batched; the scissor rectangle stays set for drawing outside the batch.</summary>
    public void Flush()
    {
        if (_open)
        {
            Sprites.End();
            _open = false;
        }
    }

    public void Dispose()
    {
        Sprites.Dispose();
        Scissored.Dispose();
    }
}
