namespace StickRace.Engine.UI;

/// <summary>
/// A picture for images: its pixel size, and where the desktop finds its pixels (a file, or pixels made in code).
/// Headless runs only need the size.
/// </summary>
public sealed class Sprite
{
    /// <summary>A sprite called <paramref name="name"/> of <paramref name="width"/> × <paramref name="height"/> pixels, loaded from <paramref name="filePath"/> when given.</summary>
    public Sprite(string name, int width, int height, string? filePath = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' must have a positive size, not {width} × {height}");
        }
        Name = name;
        Width = width;
        Height = height;
        FilePath = filePath;
    }

    /// <summary>The sprite's name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The image file the desktop loads; null for sprites made in code.</summary>
    public string? FilePath { get; }

    /// <summary>RGBA bytes, row by row from the top, when made in code; null otherwise.</summary>
    public byte[]? Pixels { get; set; }

    /// <inheritdoc/>
    public override string ToString() => $"Sprite '{Name}' {Width}×{Height}";
}
