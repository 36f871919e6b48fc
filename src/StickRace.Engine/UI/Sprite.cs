namespace StickRace.Engine.UI;

/// <summary>
/// A picture for images: its pixel size, and where the desktop finds its pixels (a file, or pixels made in code).
/// Headless runs only need the size.
/// </summary>
public sealed class Sprite
{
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

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The image file the desktop loads; null for sprites made in code.</summary>
    public string? FilePath { get; }

    /// <summary>RGBA bytes, row by row from the top, when made in code; null otherwise.</summary>
    public byte[]? Pixels { get; set; }

    public override string ToString() => $"Sprite '{Name}' {Width}×{Height}";
}
