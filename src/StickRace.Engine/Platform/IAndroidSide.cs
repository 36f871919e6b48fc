namespace StickRace.Engine.Platform;

/// <summary>
/// The Android side of the app, as the game sees it: classes found by name, whose static fields hold objects
/// (the current activity among them). A real device supplies one; on the desktop a stand-in may.
/// </summary>
public interface IAndroidSide
{
    /// <summary>The class of that name, or null when the Android side has none.</summary>
    IAndroidClass? FindClass(string className);
}

/// <summary>A class of the Android side.</summary>
public interface IAndroidClass
{
    /// <summary>The object held by a static field of the class, or null.</summary>
    IAndroidObject? GetStatic(string fieldName);
}

/// <summary>An object of the Android side whose void methods the game calls by name.</summary>
public interface IAndroidObject
{
    /// <summary>Calls the void method <paramref name="method"/> with text and integer arguments, in order.</summary>
    void Call(string method, params ReadOnlySpan<AndroidValue> arguments);
}
