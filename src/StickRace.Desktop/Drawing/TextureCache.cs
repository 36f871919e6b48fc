/*
 * Decodes a texture file when its path is first asked for and answers later requests from a
 * dictionary. The cache owns the textures it returns and keeps them until Dispose, so callers must
 * not dispose them.
 */
using Microsoft.Xna.Framework.Graphics;

namespace StickRace.Desktop.Drawing;

/// <summary>GPU textures by file path, each loaded once; a file that cannot be read is logged once and drawn without texture.</summary>
internal sealed class TextureCache(GraphicsDevice device, Action<string> logError) : IDisposable
{
    /// <summary>
    /// A null value marks a file that failed to load, unlike a missing key, which means not tried
    /// yet. Paths that differ only in case are separate entries.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private Texture2D? _white;

    /// <summary>A 1 × 1 white texture for plain colour quads.</summary>
    public Texture2D White
    {
        get
        {
            if (_white is null)
            {
                _white = new Texture2D(device, 1, 1);
                _white.SetData([Microsoft.Xna.Framework.Color.White]);
            }
            return _white;
        }
    }

    public CacheSize Size
    {
        get
        {
            var size = _white is null ? default : new CacheSize(1, 4);
            foreach (var texture in _textures.Values)
            {
                // Reckons four bytes a pixel, so 256 × 128 counts 131,072; the cast to long keeps
                // large products from overflowing. A failed file counts as an entry of no bytes.
                size += texture is null ? new CacheSize(1, 0) : new CacheSize(1, (long)texture.Width * texture.Height * 4);
            }
            return size;
        }
    }

    public Texture2D? Get(string? filePath)
    {
        if (string.IsNullOrEmpty(filePath))
        {
            return null;
        }
        if (_textures.TryGetValue(filePath, out var cached))
        {
            return cached;
        }
        Texture2D? texture = null;
        try
        {
            using var stream = File.OpenRead(filePath);
            texture = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
        {
            logError($"texture {filePath} cannot be loaded: {e.Message}");
        }
        // Stored after a failure too, or the file would be opened and logged again on each
        // request.
        _textures[filePath] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            texture?.Dispose();
        }
        _textures.Clear();
        _white?.Dispose();
    }
}
