using StickRace.Engine.Resources;

namespace StickRace.Desktop.Drawing.UI;

/// <summary>
/// The bundled font every UI text is drawn with. It is read before the window opens: without it the game can show
/// nothing, and a failure inside the window's start-up would leave MonoGame half started instead of a plain message.
/// </summary>
internal sealed class UIFont
{
    /// <summary>The font's place under the content folder.</summary>
    public static readonly string RelativePath = Path.Combine("fonts", "NotoSansSC-Subset.otf");

    private UIFont(byte[] data) => Data = data;

    /// <summary>The font file's bytes.</summary>
    public byte[] Data { get; }

    /// <summary>Reads the font; an <see cref="AssetFormatException"/> naming the file when it is missing or cannot be read.</summary>
    public static UIFont Read(string contentRoot)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        try
        {
            return new UIFont(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AssetFormatException(path, null, "is missing (the content folder must stay next to the program)", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetFormatException(path, null, $"cannot be read: {e.Message}", e);
        }
    }
}
