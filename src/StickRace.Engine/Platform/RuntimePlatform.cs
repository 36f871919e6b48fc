namespace StickRace.Engine.Platform;

/// <summary>What the game runs on.</summary>
public enum RuntimePlatform
{
    /// <summary>A desktop computer (the program's own platform).</summary>
    Desktop,
    /// <summary>An Android device (the ads layer then talks to its SDK).</summary>
    Android,
}
