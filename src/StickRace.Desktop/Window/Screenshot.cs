/*
 * Reads a render target's pixels back, makes them opaque and writes them through a temporary
 * texture; file errors are left to the caller, which turns them into an exit code.
 */
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace StickRace.Desktop.Window;

/// <summary>Saves what a render target holds as an opaque PNG, written whole or not at all.</summary>
internal static class Screenshot
{
    public static void Save(GraphicsDevice device, RenderTarget2D frame, string path)
    {
        var pixels = new XColor[frame.Width * frame.Height];
        frame.GetData(pixels);
        for (var i = 0; i < pixels.Length; i++)
        {
            // Blended drawing can leave alpha below 255, which would show as see-through patches
            // in the PNG.
            pixels[i].A = 255;
        }
        using var opaque = new Texture2D(device, frame.Width, frame.Height);
        opaque.SetData(pixels);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        StickRace.Engine.Persistence.AtomicFile.Write(full, stream => opaque.SaveAsPng(stream, frame.Width, frame.Height));
    }
}
