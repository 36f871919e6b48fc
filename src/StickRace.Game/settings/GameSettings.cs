namespace StickRace.Game.Settings;

/// <summary>What the player set and expects to find at the next launch: the sound, the ghosts, where the window was, the hints already seen.</summary>
public sealed record GameSettings
{
    public float MasterVolume { get; init; } = 1f;

    public float MusicVolume { get; init; } = 1f;

    public float EffectsVolume { get; init; } = 1f;

    public bool SoundOn { get; init; } = true;

    public bool MusicOn { get; init; } = true;

    /// <summary>The camera's push while boosted and the dust of a landing; off for players who dislike motion on the screen.</summary>
    public bool MotionEffects { get; init; } = true;

    /// <summary>The ghost of a level's best run races beside the player.</summary>
    public bool GhostsOn { get; init; } = true;

    /// <summary>The lesson hints the player has been shown once already (their keys), so none shows twice.</summary>
    public IReadOnlyList<string> SeenHints { get; init; } = [];

    /// <summary>The window as last left; null until the desktop has kept one.</summary>
    public WindowPlacement? Window { get; init; }

    // The hints compare by their keys, not by which list holds them: a record read back from the file equals the one saved.
    public bool Equals(GameSettings? other) =>
        other is not null
        && (MasterVolume, MusicVolume, EffectsVolume, SoundOn, MusicOn, MotionEffects, GhostsOn, Window) == (other.MasterVolume, other.MusicVolume, other.EffectsVolume, other.SoundOn, other.MusicOn, other.MotionEffects, other.GhostsOn, other.Window)
        && SeenHints.SequenceEqual(other.SeenHints);

    public override int GetHashCode() => HashCode.Combine(MasterVolume, MusicVolume, EffectsVolume, (SoundOn, MusicOn, MotionEffects, GhostsOn), Window, SeenHints.Count);
}

/// <summary>A window's size and position on the desktop, in pixels, and whether it filled the screen.</summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen);
