namespace StickRace.Engine.Rendering;

/// <summary>
/// A picture under content/ (a PNG sprite), known by its size; the desktop loads the pixels from
/// <see cref="FilePath"/> when it first draws it.
/// </summary>
public sealed class Texture(string resourcePath, string filePath, int width, int height)
{
    /// <summary>Path as resources are loaded by, e.g. "sprites/coin".</summary>
    public string ResourcePath { get; } = resourcePath;

    /// <summary>The image file on disk.</summary>
    public string FilePath { get; } = filePath;

    /// <summary>Width in pixels.</summary>
    public int Width { get; } = width;

    /// <summary>Height in pixels.</summary>
    public int Height { get; } = height;

    /// <summary>The file name without extension.</summary>
    public string Name => Path.GetFileNameWithoutExtension(FilePath);

    /// <inheritdoc/>
    public override string ToString() => $"Texture '{ResourcePath}' {Width}x{Height}";
}
