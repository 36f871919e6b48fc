using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace StickRace.Desktop.Window;

/// <summary>
/// Fullscreen as a desktop player expects it: a borderless window over the whole screen at the desktop's own size,
/// with no change of video mode (which a bare X server refuses, leaving a cut-off window). Leaving it puts the window
/// back at the size and place it had.
/// </summary>
internal sealed class FullscreenToggle(GraphicsDeviceManager graphics, GameWindow window)
{
    private Rectangle _windowed = new(window.Position, new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight));

    public bool IsFullscreen { get; private set; }

    /// <summary>The window as the player left it: its windowed size and place, and whether it fills the screen.</summary>
    public WindowLayout Placement
    {
        get
        {
            var windowed = IsFullscreen ? _windowed : new Rectangle(window.Position, new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight));
            return new WindowLayout(windowed.Width, windowed.Height, windowed.X, windowed.Y, IsFullscreen);
        }
    }

    public void Toggle()
    {
        if (IsFullscreen)
        {
            Leave();
        }
        else
        {
            Enter();
        }
    }

    public void Enter()
    {
        if (IsFullscreen)
        {
            return;
        }
        _windowed = new Rectangle(window.Position, new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight));
        var screen = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        window.IsBorderless = true;
        window.Position = Point.Zero;
        Resize(screen.Width, screen.Height);
        IsFullscreen = true;
    }

    public void Leave()
    {
        if (!IsFullscreen)
        {
            return;
        }
        window.IsBorderless = false;
        Resize(_windowed.Width, _windowed.Height);
        window.Position = _windowed.Location;
        IsFullscreen = false;
    }

    /// <summary>Puts the window where it was last left, kept on the screen (a monitor may have gone since).</summary>
    public void Restore(WindowLayout placement)
    {
        var screen = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        const int Visible = 64;
        window.Position = new Point(
            Math.Clamp(placement.X, 0, Math.Max(0, screen.Width - Visible)),
            Math.Clamp(placement.Y, 0, Math.Max(0, screen.Height - Visible)));
    }

    private void Resize(int width, int height)
    {
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
    }
}
