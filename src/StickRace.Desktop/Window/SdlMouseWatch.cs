using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace StickRace.Desktop.Window;

/// <summary>
/// Watches SDL's event stream, which MonoGame reads but does not expose, for two things its mouse state misses: that
/// the left button went down even when it came back up before the next frame looked (a tap on a touchpad takes a few
/// milliseconds), and where the pointer is while a button is held. MonoGame asks SDL for the global mouse state,
/// which on some X servers (Xvfb, servers without XInput 2 raw events) is not brought up to date while a button is
/// held: a drag then stood still until the button came up, so the level list never scrolled by drag. The motion
/// events SDL sends the window carry the position all along.
/// </summary>
internal static unsafe partial class SdlMouseWatch
{
    private const uint MouseMotion = 0x400;
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    // SDL_MouseMotionEvent and SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then four bytes
    // (the motion's button state; the button, its state, the clicks and a pad), then x and y in window pixels.
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    private static int _x;
    private static int _y;
    private static bool _positionKnown;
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
            NativeLibrary.SetDllImportResolver(typeof(SdlMouseWatch).Assembly, Resolve);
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

    /// <summary>Where the last mouse event put the pointer, in window pixels from the top-left; false before any.</summary>
    public static bool TryPosition(out int x, out int y)
    {
        x = _x;
        y = _y;
        return _positionKnown;
    }

    // SDL calls watches on the thread that pumps events: MonoGame's main thread, the same as the game's.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // Every SDL_Event is a union of 56 bytes: the mouse events' first 28 are always there to read.
        Note(new ReadOnlySpan<byte>((void*)sdlEvent, EventBytes));
        return 1;
    }

    private const int EventBytes = YOffset + sizeof(int);

    /// <summary>Takes in one SDL event, as its bytes.</summary>
    internal static void Note(ReadOnlySpan<byte> sdlEvent)
    {
        var type = MemoryMarshal.Read<uint>(sdlEvent);
        if (type is MouseMotion or MouseButtonDown or MouseButtonUp)
        {
            _x = MemoryMarshal.Read<int>(sdlEvent[XOffset..]);
            _y = MemoryMarshal.Read<int>(sdlEvent[YOffset..]);
            _positionKnown = true;
        }
        if (type == MouseButtonDown && sdlEvent[ButtonOffset] == LeftButton)
        {
            _pressed = true;
        }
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
