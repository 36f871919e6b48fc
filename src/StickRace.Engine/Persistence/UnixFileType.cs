using System.Runtime.InteropServices;
using System.Text;

namespace StickRace.Engine.Persistence;

/// <summary>
/// What kind of thing a path names on Linux, asked of the system (statx, whose layout is the same on every Linux
/// architecture) before the path is opened: opening a named pipe waits for a writer, and a device never ends.
/// </summary>
internal static class UnixFileType
{
    private const int AtCurrentFolder = -100;
    private const uint WantTypeAndSize = 0x0001 | 0x0200;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000;

    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;

    /// <summary>The kind of <paramref name="path"/>, links followed; null where the system cannot be asked.</summary>
    public static (FileKind Kind, long Size)? Of(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var buffer = new byte[StatxSize];
        int result;
        try
        {
            result = StatxGlibc(AtCurrentFolder, NullTerminated(path), 0, WantTypeAndSize, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            try
            {
                // Not glibc by its usual name (another C library): its own name for itself.
                result = StatxLibc(AtCurrentFolder, NullTerminated(path), 0, WantTypeAndSize, buffer);
            }
            catch (Exception again) when (again is EntryPointNotFoundException or DllNotFoundException)
            {
                return null;
            }
        }
        if (result != 0)
        {
            // Anything but "not there" (no permission to look, a loop of links) is a file that cannot be reached.
            return Marshal.GetLastPInvokeError() is NoSuchFile or NotAFolder ? (FileKind.Missing, 0) : (FileKind.Unreachable, 0);
        }
        var mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        var size = BitConverter.ToInt64(buffer, SizeOffset);
        var kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.NamedPipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return (kind, size);
    }

    private static byte[] NullTerminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatxGlibc(int dirfd, byte[] pathname, int flags, uint mask, byte[] statxbuf);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatxLibc(int dirfd, byte[] pathname, int flags, uint mask, byte[] statxbuf);
}
