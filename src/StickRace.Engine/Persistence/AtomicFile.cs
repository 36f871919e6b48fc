using System.Text;

namespace StickRace.Engine.Persistence;

/// <summary>
/// Writes files whole or not at all: the data goes to a temporary file beside the target, is flushed to disk, and
/// the temporary file then replaces the target in one move. A crash or a failed write leaves the old file as it was.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";

    /// <summary>The part of a temporary file's name between the target's name and the suffix: 32 hex digits.</summary>
    private const int UniquePartLength = 32;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// True for a name <see cref="Write"/> gives its temporary files (".&lt;target&gt;.&lt;32 hex digits&gt;.tmp"); one
    /// that is still there after its write was cut short (the process killed) is left-over.
    /// </summary>
    public static bool IsTemporaryFileName(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal))
        {
            return false;
        }
        var stem = fileName[..^TemporarySuffix.Length];
        var dot = stem.LastIndexOf('.');
        return dot > 1 && stem.Length - dot - 1 == UniquePartLength && stem.AsSpan(dot + 1).IndexOfAnyExcept("0123456789abcdef") < 0;
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> whole or not at all.</summary>
    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    /// <summary>
    /// Writes <paramref name="bytes"/> whole or not at all, in a file only its owner may read or write (on Unix the
    /// temporary file is made with mode 0600, so the content is never readable by others, not even for a moment).
    /// </summary>
    public static void WriteOwnerOnly(string path, byte[] bytes) => WriteFile(path, stream => stream.Write(bytes), ownerOnly: true);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    /// <summary>
    /// Lets <paramref name="write"/> fill the new file; if it throws, the target is untouched, the temporary file is
    /// removed and the exception goes on to the caller.
    /// </summary>
    public static void Write(string path, Action<Stream> write) => WriteFile(path, write, ownerOnly: false);

    private static void WriteFile(string path, Action<Stream> write, bool ownerOnly)
    {
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        // Same folder, so the move is a rename on one file system and cannot be half done.
        var temporary = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}{TemporarySuffix}");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var stream = new FileStream(temporary, options))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original failure matters more than a left-over temporary file.
        }
    }
}
