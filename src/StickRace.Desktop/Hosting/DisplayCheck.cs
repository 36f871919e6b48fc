using System.Runtime.InteropServices;

namespace StickRace.Desktop.Hosting;

/// <summary>Decides how a window can be opened here: on a display, offscreen, or not at all.</summary>
internal static partial class DisplayCheck
{
    public const string NoDisplayMessage =
        "StickRace: no display found (DISPLAY and WAYLAND_DISPLAY are unset). " +
        "Run it on a desktop, or headless with --headless --frames N, or take a picture with --screenshot PATH --frames N.";

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The video driver asked for in the environment, if any.</summary>
    public static string? RequestedDriver => Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");

    public static bool OffscreenRequested => string.Equals(RequestedDriver, "offscreen", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Asks SDL for its offscreen driver. It must reach the native environment, which
    /// Environment.SetEnvironmentVariable does not touch on Unix.
    /// </summary>
    public static void UseOffscreenDriver()
    {
        Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        if (!OperatingSystem.IsWindows())
        {
            _ = SetEnv("SDL_VIDEODRIVER", "offscreen", 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
