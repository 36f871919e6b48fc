using XnaColor = Microsoft.Xna.Framework.Color;

namespace StickRace.Desktop.Drawing.UI;

internal static class UIColors
{
    /// <summary>The engine's colour as the premultiplied colour that BlendState.AlphaBlend expects.</summary>
    public static XnaColor Premultiplied(this StickRace.Engine.Core.Color color)
    {
        var a = Math.Clamp(color.A, 0f, 1f);
        return new XnaColor(color.R * a, color.G * a, color.B * a, a);
    }
}
