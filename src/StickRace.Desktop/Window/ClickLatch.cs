using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace StickRace.Desktop.Window;

/// <summary>
/// Remembers that the left button went down even when it came back up before the next frame looked (a tap on a
/// touchpad takes a few milliseconds), by watching SDL's event stream, which MonoGame reads but does not expose.
/// </summary>
internal static unsafe partial class ClickLatch
{
    private const uint MouseButtonDown = 0x401;
    private const byte LeftButton = 1;
    private const string Library = "SDL2";

    private static bool _pressed;
    private static bool _installed;

    /// <summary>Starts watching; false (and nothing changes) when SDL cannot be reached.</summary>
    public static bool Install()
    {
        if (_installed)
        {
            return true;
        }
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(ClickLatch).Assembly, Resolve);
            AddEventWatch(&OnEvent, IntPtr.Zero);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            _installed = false;
        }
        return _installed;
    }

    /// <summary>True once for every left press since the last call.</summary>
    public static bool TakePress()
    {
        var pressed = _pressed;
        _pressed = false;
        return pressed;
    }

    // SDL calls watches on the thread that pumps events: MonoGame's main thread, the same as the game's.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then the button byte.
        if (*(uint*)sdlEvent == MouseButtonDown && *((byte*)sdlEvent + 16) == LeftButton)
        {
            _pressed = true;
        }
        return 1;
    }

    private static IntPtr Resolve(string name, System.Reflection.Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }
        var file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(file, assembly, path, out var handle) ? handle : IntPtr.Zero;
    }

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    private static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);
}
