using System.Runtime.InteropServices;

namespace StickRace.Desktop.Hosting;

/// <summary>Decides how a window can be opened here: on a display, offscreen, or not at all.</summary>
internal static partial class DisplayCheck
{
    private const string NoDisplayReason = "no display found (DISPLAY and WAYLAND_DISPLAY are unset)";

    /// <summary>How long an X server is given to answer before the display counts as not there.</summary>
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The one line the program ends with when it cannot open a window.</summary>
    public static string NoWindowMessage(string reason) =>
        $"StickRace: {reason}. Run it on a desktop, or headless with --headless --frames N, or take a picture with --screenshot PATH --frames N.";

    /// <summary>
    /// Why no window can be opened here, or null when one can as far as can be told: no display variable at all, or
    /// an X display that does not answer. (SDL would otherwise fall back to its offscreen driver and run with no
    /// window for ever.)
    /// </summary>
    public static string? WhyNoWindow()
    {
        if (OffscreenRequested)
        {
            return null;
        }
        if (!HasDisplay)
        {
            return NoDisplayReason;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) || string.IsNullOrEmpty(display))
        {
            return null;
        }
        if (XDisplayProbe.Answers(display, ProbeTimeout) == false)
        {
            return $"the display {display} does not answer (DISPLAY is set, but no X server is there)";
        }
        if (RequestedDriver is null && !OperatingSystem.IsWindows())
        {
            // X only: if the server goes away, SDL then fails instead of quietly going offscreen.
            _ = SetEnv("SDL_VIDEODRIVER", "x11", 1);
        }
        return null;
    }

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
