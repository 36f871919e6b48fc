namespace StickRace.Engine.Resources;

/// <summary>A content file that cannot be read; the message names the file and, where known, the field.</summary>
public sealed class AssetFormatException(string file, string? field, string problem, Exception? inner = null)
    : Exception(field is null ? $"{file}: {problem}" : $"{file}: field '{field}': {problem}", inner)
{
    public string File { get; } = file;

    public string? Field { get; } = field;
}
