namespace StickRace.Engine.Platform;

/// <summary>The language the device is set to, as far as the game cares.</summary>
public enum SystemLanguage
{
    /// <summary>The environment names no language.</summary>
    Unknown,
    /// <summary>English.</summary>
    English,
    /// <summary>Chinese, in any script or region.</summary>
    Chinese,
    /// <summary>Any other language.</summary>
    Other,
}
