using Microsoft.Xna.Framework.Graphics;
using StickRace.Engine.Core;
using StickRace.Engine.UI;

namespace StickRace.Desktop.Drawing.UI;

/// <summary>
/// The texture of each sprite: its pixels uploaded when made in code (again when a new pixel array is assigned),
/// otherwise its file through the texture cache, a relative path taken from the content folder.
/// </summary>
internal sealed class SpriteTextures(GraphicsDevice device, TextureCache files) : IDisposable
{
    private readonly Dictionary<Sprite, Entry> _entries = [];

    /// <summary>Null when the sprite has no usable pixels; the image then shows its plain colour.</summary>
    public Texture2D? Get(Sprite sprite, World world)
    {
        if (!_entries.TryGetValue(sprite, out var entry))
        {
            entry = new Entry();
            _entries.Add(sprite, entry);
            if (sprite.Pixels is null && sprite.FilePath is { } path)
            {
                entry.Texture = files.Get(Path.Combine(world.Resources.ContentRoot, path));
            }
        }
        if (sprite.Pixels is { } pixels && pixels != entry.Pixels)
        {
            entry.Pixels = pixels;
            Upload(sprite, entry, world);
        }
        return entry.Texture;
    }

    /// <summary>Every sprite seen; bytes only of the textures made here (file textures count in the texture cache).</summary>
    public CacheSize Size
    {
        get
        {
            var size = default(CacheSize);
            foreach (var entry in _entries.Values)
            {
                size += new CacheSize(1, entry is { Owned: true, Texture: { } t } ? (long)t.Width * t.Height * 4 : 0);
            }
            return size;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Owned)
            {
                entry.Texture?.Dispose();
            }
        }
        _entries.Clear();
    }

    private void Upload(Sprite sprite, Entry entry, World world)
    {
        if (entry.Owned)
        {
            entry.Texture?.Dispose();
        }
        entry.Texture = null;
        entry.Owned = true;
        var pixels = entry.Pixels!;
        if (pixels.Length != sprite.Width * sprite.Height * 4)
        {
            world.Log.Error($"{sprite} has {pixels.Length} bytes of pixels, not {sprite.Width * sprite.Height * 4}; drawn without texture");
            return;
        }
        var premultiplied = new byte[pixels.Length];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var alpha = pixels[i + 3];
            premultiplied[i] = (byte)((pixels[i] * alpha + 127) / 255);
            premultiplied[i + 1] = (byte)((pixels[i + 1] * alpha + 127) / 255);
            premultiplied[i + 2] = (byte)((pixels[i + 2] * alpha + 127) / 255);
            premultiplied[i + 3] = alpha;
        }
        entry.Texture = new Texture2D(device, sprite.Width, sprite.Height);
        entry.Texture.SetData(premultiplied);
    }

    private sealed class Entry
    {
        public Texture2D? Texture;

        /// <summary>The pixel array last uploaded; a different one means the sprite changed.</summary>
        public byte[]? Pixels;

        /// <summary>Made here from pixels (and disposed here), not borrowed from the texture cache.</summary>
        public bool Owned;
    }
}
