namespace StickRace.Engine.Platform;

/// <summary>The language the device is set to, as far as the game cares.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Chinese,
    Other,
}
