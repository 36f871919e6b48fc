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

    /// <summary>The static field of <see cref="PlayerClassName"/> that holds the current activity.</summary>
    public const string CurrentActivityField = "currentActivity";

    /// <summary>Unknown message names are logged once each, up to this many.</summary>
    internal const int MaxLoggedUnknownNames = 64;

    private readonly World _world;
    private readonly HashSet<string> _unknownNames = new(StringComparer.Ordinal);

    /// <summary>A world's services start with the desktop's defaults.</summary>
    internal PlatformServices(World world) => _world = world;

    /// <summary>Which platform the game runs on; the desktop unless a test or a port says otherwise.</summary>
    public RuntimePlatform Identity { get; set; } = RuntimePlatform.Desktop;

    /// <summary>The system's language, found at start from the environment.</summary>
    public SystemLanguage Language { get; set; } = SystemLanguages.Detect();

    /// <summary>The Android side; null on the desktop unless a stand-in is installed.</summary>
    public IAndroidSide? Android { get; set; }

    /// <summary>
    /// Delivers a message from the Android side: calls <paramref name="method"/> with <paramref name="message"/> on the
    /// components of the active object named <paramref name="objectName"/>. Returns false (and logs) when no such
    /// object exists, as the message is then lost; a name no component answers to is logged once per name.
    /// </summary>
    public bool SendFromAndroid(string objectName, string method, string message)
    {
        var target = _world.Find(objectName);
        if (target is null)
        {
            _world.Log.Warning($"message {method} from the Android side is lost: no object named '{objectName}'");
            return false;
        }
        if (target.SendMessage(method, message) > 0)
        {
            return true;
        }
        NoteUnknown(objectName, method);
        return false;
    }

    private void NoteUnknown(string objectName, string method)
    {
        if (_unknownNames.Count > MaxLoggedUnknownNames || !_unknownNames.Add(method))
        {
            return;
        }
        if (_unknownNames.Count > MaxLoggedUnknownNames)
        {
            _world.Log.Warning($"more than {MaxLoggedUnknownNames} message names from the Android side match nothing; no more are logged");
            return;
        }
        var shown = method.Length > 80 ? method[..80] + "…" : method;
        _world.Log.Warning($"message '{shown}' from the Android side is dropped: nothing on '{objectName}' has a method of that name");
    }
}
