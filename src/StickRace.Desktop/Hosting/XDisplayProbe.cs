using System.Runtime.InteropServices;

namespace StickRace.Desktop.Hosting;

/// <summary>Asks an X server whether it is there, by opening and closing a connection with Xlib.</summary>
internal static class XDisplayProbe
{
    /// <summary>
    /// True when the display answered, false when it did not (or not within <paramref name="timeout"/>, as an
    /// unreachable remote display can take minutes), null when Xlib is not there to ask.
    /// </summary>
    public static bool? Answers(string display, TimeSpan timeout)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            return null;
        }
        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
        {
            return null;
        }
        var probe = Task.Run(() => TryOpen(display, open, close));
        // A bounded wait: the probe runs on its own thread so a display that never answers cannot hold the start.
#pragma warning disable RS0030 // Wait(timeout) is allowed; the result is read only once the probe has finished
        return probe.Wait(timeout) && probe.Result;
#pragma warning restore RS0030
    }

    private static unsafe bool TryOpen(string display, IntPtr open, IntPtr close)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero)
            {
                return false;
            }
            _ = ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
