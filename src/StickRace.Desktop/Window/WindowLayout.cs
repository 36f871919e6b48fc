namespace StickRace.Desktop.Window;

/// <summary>The window as the player left it: its windowed size and place, and whether it fills the screen.</summary>
internal sealed record WindowLayout(int Width, int Height, int X, int Y, bool Fullscreen);
