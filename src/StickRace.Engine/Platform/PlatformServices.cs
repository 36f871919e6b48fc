using StickRace.Engine.Core;

namespace StickRace.Engine.Platform;

/// <summary>
/// What a world knows of the platform it runs on: its identity, the system language and, where there is one, the
/// Android side with the way back from it (messages to a named scene object). Each world has its own, so tests can
/// give one world a stand-in Android side and leave another without.
/// </summary>
public sealed class PlatformServices
{
    /// <summary>The class of the engine's player on the Android side; its static field <see cref="CurrentActivityField"/> holds the activity.</summary>
    public const string PlayerClassName = "com.stickrace.engine.Player";

    public const string CurrentActivityField = "currentActivity";

    private readonly World _world;

    /// <summary>A world's services start with the desktop's defaults.</summary>
    internal PlatformServices(World world) => _world = world;

    public RuntimePlatform Identity { get; set; } = RuntimePlatform.Desktop;

    public SystemLanguage Language { get; set; } = SystemLanguages.Detect();

    /// <summary>The Android side; null on the desktop unless a stand-in is installed.</summary>
    public IAndroidSide? Android { get; set; }

    /// <summary>
    /// Delivers a message from the Android side: calls <paramref name="method"/> with <paramref name="message"/> on the
    /// components of the active object named <paramref name="objectName"/>. Returns false (and logs) when no such
    /// object exists, as the message is then lost.
    /// </summary>
    public bool SendFromAndroid(string objectName, string method, string message)
    {
        var target = _world.Find(objectName);
        if (target is null)
        {
            _world.Log.Warning($"message {method} from the Android side is lost: no object named '{objectName}'");
            return false;
        }
        return target.SendMessage(method, message) > 0;
    }
}
