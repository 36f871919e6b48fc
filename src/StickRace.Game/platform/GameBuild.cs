using System.Reflection;

namespace StickRace.Game.Platform;

/// <summary>Which build of the game this is: its version with the commit it was built from, as <c>--version</c> shows it.</summary>
public static class GameBuild
{
    /// <summary>The game library's informational version ("1.0.0+" and the commit); a replay holds it, since another build may race differently.</summary>
    public static string Version { get; } =
        typeof(GameBuild).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
