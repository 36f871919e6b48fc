namespace StickRace.Engine.Audio;

/// <summary>Which volume and switch a sound answers to, and whether it plays while the game clock is stopped.</summary>
public enum SoundChannel
{
    /// <summary>The race's sounds: effects volume and the sound switch; silent and held while the game clock is stopped.</summary>
    Effects,

    /// <summary>Music: music volume and the music switch; plays on while the clock is stopped.</summary>
    Music,

    /// <summary>Menu clicks: effects volume and the sound switch; the one kind of effect heard while the clock is stopped.</summary>
    Interface,
}
