namespace StickRace.Game.Settings;

/// <summary>What the player set and expects to find at the next launch: the sound, and where the window was.</summary>
public sealed record GameSettings
{
    public float MasterVolume { get; init; } = 1f;

    public float MusicVolume { get; init; } = 1f;

    public float EffectsVolume { get; init; } = 1f;

    public bool SoundOn { get; init; } = true;

    public bool MusicOn { get; init; } = true;

    /// <summary>The window as last left; null until the desktop has kept one.</summary>
    public WindowPlacement? Window { get; init; }
}

/// <summary>A window's size and position on the desktop, in pixels, and whether it filled the screen.</summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen);
