using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;

namespace StickRace.Game.Settings;

/// <summary>
/// settings.json in the data folder. A missing file gives the defaults. Each setting is read on its own, so one
/// that does not read (a member of the wrong type) costs only itself: the others are kept, and the file is set aside
/// as settings.json.corrupt with a log line naming what was dropped. A file that is no JSON object at all, a pipe, a
/// device or a file over <see cref="MaxFileBytes"/> gives the defaults and is set aside too. A byte-order mark is
/// accepted. Values out of range are brought back into it (volumes to 0–1, a window smaller than 64 pixels is forgotten).
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    public const int SmallestWindow = 64;
    public const int LargestWindow = 16384;

    /// <summary>Far above a real settings file (a few hundred bytes).</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        NumberHandling = JsonNumberHandling.Strict,
    };

    private static readonly JsonDocumentOptions Lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static GameSettings Load(DataFolder folder, Log log) => Load(folder, log, out _);

    /// <summary>
    /// The settings; <paramref name="unreadable"/> is true when a file is there that could not be read at all
    /// (permissions): it must then not be replaced by a save, which would drop what it holds.
    /// </summary>
    public static GameSettings Load(DataFolder folder, Log log, out bool unreadable)
    {
        unreadable = false;
        var path = folder.PathOf(FileName);
        var file = DataFile.Read(path, MaxFileBytes);
        switch (file.Status)
        {
            case DataFileStatus.Missing:
                return new GameSettings();
            case DataFileStatus.Unreadable:
                unreadable = true;
                log.Error($"could not read settings from {path}: {file.Problem}; using the defaults, and leaving the file as it is (settings will not be saved this run)");
                return new GameSettings();
            case DataFileStatus.Unusable:
                DamagedFile.SetAside(path, "settings file", file.Problem!, "used the defaults", log);
                return new GameSettings();
        }
        var bytes = file.Bytes.AsMemory();
        if (bytes.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }
        try
        {
            using var document = JsonDocument.Parse(bytes, Lenient);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                DamagedFile.SetAside(path, "settings file", "it does not hold an object", "used the defaults", log);
                return new GameSettings();
            }
            var dropped = new List<string>();
            var read = Read(document.RootElement, dropped);
            if (dropped.Count > 0)
            {
                DamagedFile.SetAside(path, "settings file", $"{string.Join(", ", dropped)} could not be read", "kept the other settings", log);
            }
            return Sanitized(read);
        }
        catch (JsonException e)
        {
            DamagedFile.SetAside(path, "settings file", $"it is not JSON: {LogText.Cut(e.Message)}", "used the defaults", log);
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

    /// <summary>Each member by the name the file gives it; one that does not read keeps its default and is named in <paramref name="dropped"/>.</summary>
    private static GameSettings Read(JsonElement root, List<string> dropped)
    {
        var defaults = new GameSettings();
        return new GameSettings
        {
            MasterVolume = Number(root, "masterVolume", defaults.MasterVolume, dropped),
            MusicVolume = Number(root, "musicVolume", defaults.MusicVolume, dropped),
            EffectsVolume = Number(root, "effectsVolume", defaults.EffectsVolume, dropped),
            SoundOn = Switch(root, "soundOn", defaults.SoundOn, dropped),
            MusicOn = Switch(root, "musicOn", defaults.MusicOn, dropped),
            MotionEffects = Switch(root, "motionEffects", defaults.MotionEffects, dropped),
            GhostsOn = Switch(root, "ghostsOn", defaults.GhostsOn, dropped),
            Window = Window(root, dropped),
            SeenHints = Hints(root, dropped),
        };
    }

    /// <summary>The keys of the hints already shown: a list of texts; anything else forgets them (they show once more).</summary>
    private static IReadOnlyList<string> Hints(JsonElement root, List<string> dropped)
    {
        if (!root.TryGetProperty("seenHints", out var hints) || hints.ValueKind == JsonValueKind.Null)
        {
            return [];
        }
        if (hints.ValueKind == JsonValueKind.Array && hints.EnumerateArray().All(h => h.ValueKind == JsonValueKind.String))
        {
            return [.. hints.EnumerateArray().Select(h => h.GetString()!)];
        }
        dropped.Add("seenHints");
        return [];
    }

    private static float Number(JsonElement root, string name, float fallback, List<string> dropped)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number))
        {
            return number;
        }
        dropped.Add(name);
        return fallback;
    }

    private static bool Switch(JsonElement root, string name, bool fallback, List<string> dropped)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return fallback;
        }
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }
        dropped.Add(name);
        return fallback;
    }

    /// <summary>The window as a whole: one part that does not read forgets the placement, as a window too small does.</summary>
    private static WindowPlacement? Window(JsonElement root, List<string> dropped)
    {
        if (!root.TryGetProperty("window", out var window) || window.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (window.ValueKind == JsonValueKind.Object
            && Whole(window, "width") is { } width && Whole(window, "height") is { } height
            && Whole(window, "x") is { } x && Whole(window, "y") is { } y
            && window.TryGetProperty("fullscreen", out var full) && full.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return new WindowPlacement(width, height, x, y, full.GetBoolean());
        }
        dropped.Add("window");
        return null;
    }

    private static int? Whole(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : null;

    private static GameSettings Sanitized(GameSettings s) => s with
    {
        MasterVolume = Volume(s.MasterVolume),
        MusicVolume = Volume(s.MusicVolume),
        EffectsVolume = Volume(s.EffectsVolume),
        Window = s.Window is { } w && Fits(w.Width) && Fits(w.Height) ? w : null,
    };

    private static float Volume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    private static bool Fits(int size) => size is >= SmallestWindow and <= LargestWindow;
}
