using System.Text.Json;
using System.Text.Json.Serialization;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;

namespace StickRace.Game.Settings;

/// <summary>
/// settings.json in the data folder. A missing file gives the defaults; a damaged one (not JSON, a member of the
/// wrong type) is set aside as settings.json.corrupt and the defaults are used, with a log line naming the file.
/// Values out of range are brought back into it (volumes to 0–1, a window smaller than 64 pixels is forgotten).
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    public const int SmallestWindow = 64;
    public const int LargestWindow = 16384;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static GameSettings Load(DataFolder folder, Log log)
    {
        var path = folder.PathOf(FileName);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return new GameSettings();
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not read settings from {path}: {e.Message}; using the defaults");
            return new GameSettings();
        }
        try
        {
            var read = JsonSerializer.Deserialize<GameSettings>(bytes, Json) ?? throw new JsonException("it holds null");
            return Sanitized(read);
        }
        catch (JsonException e)
        {
            DamagedFile.SetAside(path, "settings file", e.Message, "used the defaults", log);
            return new GameSettings();
        }
    }

    /// <summary>Writes the settings whole or not at all; a failure is logged and the game goes on with them in memory.</summary>
    public static void Save(DataFolder folder, GameSettings settings, Log log)
    {
        var path = folder.PathOf(FileName);
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(settings, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not save settings to {path}: {e.Message}");
        }
    }

    private static GameSettings Sanitized(GameSettings s) => s with
    {
        MasterVolume = Volume(s.MasterVolume),
        MusicVolume = Volume(s.MusicVolume),
        EffectsVolume = Volume(s.EffectsVolume),
        Window = s.Window is { } w && Fits(w.Width) && Fits(w.Height) ? w : null,
        SeenHints = s.SeenHints ?? [],
    };

    private static float Volume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    private static bool Fits(int size) => size is >= SmallestWindow and <= LargestWindow;
}
