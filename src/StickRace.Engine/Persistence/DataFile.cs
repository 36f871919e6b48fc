namespace StickRace.Engine.Persistence;

/// <summary>What a path names, as far as reading it goes.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>A regular file.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Folder,
    /// <summary>A named pipe.</summary>
    NamedPipe,
    /// <summary>A device (a terminal, /dev/zero).</summary>
    Device,
    /// <summary>A socket.</summary>
    Socket,
    /// <summary>Something else that is not a regular file.</summary>
    Other,

    /// <summary>Something is there, but the system would not say what (no permission to look).</summary>
    Unreachable,
}

/// <summary>How reading a file went: its bytes, or why there are none.</summary>
public enum DataFileStatus
{
    /// <summary>The bytes were read.</summary>
    Read,
    /// <summary>No file is there.</summary>
    Missing,

    /// <summary>Not a file the game can use (a folder, a pipe, a device, larger than its cap): treat it as damaged.</summary>
    Unusable,

    /// <summary>A file is there but cannot be read (permissions, an input/output error): leave it as it is.</summary>
    Unreadable,
}

/// <summary>The bytes of a file, or what kept them from being read, in words for the log and the player.</summary>
public readonly record struct DataFileRead(DataFileStatus Status, byte[]? Bytes, string? Problem)
{
    /// <summary>A successful read of <paramref name="bytes"/>.</summary>
    public static DataFileRead Of(byte[] bytes) => new(DataFileStatus.Read, bytes, null);
}

/// <summary>
/// Reads the files the game keeps or is given (saves, settings, content) safely: only a regular file is opened, so a
/// named pipe cannot hold the game up and a device cannot feed it without end, and a file over its cap is refused
/// from its size before a byte is read.
/// </summary>
public static class DataFile
{
    /// <summary>Reads the regular file <paramref name="path"/> of at most <paramref name="maxBytes"/> bytes, or says why it did not.</summary>
    public static DataFileRead Read(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var (kind, size) = KindOf(path);
        switch (kind)
        {
            case FileKind.Missing:
                return new(DataFileStatus.Missing, null, "there is no such file");
            case FileKind.Unreachable:
                return new(DataFileStatus.Unreadable, null, "the game has no permission to look at it");
            case not FileKind.Regular:
                return new(DataFileStatus.Unusable, null, $"it is {Describe(kind)}, not a file");
        }
        if (size > maxBytes)
        {
            return TooLarge(size, maxBytes);
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            // Asked again of the open file: it may have changed since it was looked at.
            var length = stream.Length;
            if (length > maxBytes)
            {
                return TooLarge(length, maxBytes);
            }
            var bytes = new byte[length];
            var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            return DataFileRead.Of(read == bytes.Length ? bytes : bytes[..read]);
        }
        catch (FileNotFoundException)
        {
            return new(DataFileStatus.Missing, null, "there is no such file");
        }
        catch (UnauthorizedAccessException)
        {
            return new(DataFileStatus.Unreadable, null, "the game has no permission to read it");
        }
        catch (IOException e)
        {
            return new(DataFileStatus.Unreadable, null, $"reading it failed ({e.Message})");
        }
    }

    /// <summary>What <paramref name="path"/> names, links followed, with its size when it is a regular file.</summary>
    public static (FileKind Kind, long Size) KindOf(string path)
    {
        if (UnixFileType.Of(path) is { } asked)
        {
            return asked;
        }
        if (Directory.Exists(path))
        {
            return (FileKind.Folder, 0);
        }
        var info = new FileInfo(path);
        return info.Exists ? (FileKind.Regular, info.Length) : (FileKind.Missing, 0);
    }

    /// <summary>The kind in words, as in "it is a named pipe".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a file",
        FileKind.Folder => "a folder",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        _ => "something other than a file",
    };

    private static DataFileRead TooLarge(long size, int maxBytes) =>
        new(DataFileStatus.Unusable, null, $"it is {size} bytes long, more than it can be ({maxBytes})");
}
