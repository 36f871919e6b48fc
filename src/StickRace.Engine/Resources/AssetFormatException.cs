namespace StickRace.Engine.Resources;

/// <summary>A content file that cannot be read; the message names the file and, where known, the field.</summary>
public sealed class AssetFormatException(string file, string? field, string problem, Exception? inner = null)
    : Exception(field is null ? $"{file}: {problem}" : $"{file}: field '{field}': {problem}", inner)
{
    /// <summary>The file as messages name it ("content/…").</summary>
    public string File { get; } = file;

    /// <summary>The field that is wrong, or null when the fault is the file as a whole.</summary>
    public string? Field { get; } = field;
}
