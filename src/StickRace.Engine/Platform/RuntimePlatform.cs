namespace StickRace.Engine.Platform;

/// <summary>What the game runs on.</summary>
public enum RuntimePlatform
{
    Desktop,
    Android,
}
