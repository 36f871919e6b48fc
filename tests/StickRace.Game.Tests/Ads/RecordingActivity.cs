using StickRace.Engine.Platform;

namespace StickRace.Game.Tests.Ads;

/// <summary>An Android side that only writes down the calls made on its activity; tests send the reports themselves.</summary>
internal sealed class RecordingActivity : IAndroidSide, IAndroidClass, IAndroidObject
{
    public List<string> Calls { get; } = [];

    public IAndroidClass? FindClass(string className) => className == PlatformServices.PlayerClassName ? this : null;

    public IAndroidObject? GetStatic(string fieldName) => fieldName == PlatformServices.CurrentActivityField ? this : null;

    public void Call(string method, params ReadOnlySpan<AndroidValue> arguments) =>
        Calls.Add($"{method}({string.Join(", ", arguments.ToArray())})");

    /// <summary>The calls of one method, with their arguments.</summary>
    public string[] Of(string method) => [.. Calls.Where(c => c.StartsWith(method + "(", StringComparison.Ordinal))];

    /// <summary>Calls other than the set-up calls made at start-up.</summary>
    public string[] Shows => [.. Calls.Where(c => !c.StartsWith("init", StringComparison.Ordinal))];
}
