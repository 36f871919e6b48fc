using StickRace.Engine.Core;

namespace ORVConfig;

/// <summary>Holds the ads layer's version label.</summary>
public sealed class ORVConfig : Component
{
    public static string Version = "Version-3.1.2";
}
