using System.Text.Json;
using StickRace.Engine.Logging;

namespace StickRace.Engine.Persistence;

/// <summary>
/// Integers by text key (unlocked levels, coins, settings), kept as a small JSON object in the data folder.
/// Every change is saved at once, atomically, so progress survives a crash right after it.
/// A damaged file is logged, moved aside as "&lt;name&gt;.corrupt" (never overwritten, so it can be recovered by hand)
/// and the store starts empty; a failed save is logged and the values stay in memory.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;

    public PreferenceStore(DataFolder folder, Log log, string fileName = DefaultFileName)
    {
        _log = log;
        FilePath = folder.PathOf(fileName);
        Load();
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Sets a value and saves, unless it already had that value.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _values[key] = value;
        Save();
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Removes a key and saves, if it was there.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            Save();
        }
    }

    /// <summary>Writes every value to the file now (changes already do this).</summary>
    public void Save()
    {
        try
        {
            AtomicFile.Write(FilePath, WriteJson);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not save preferences to {FilePath}: {e.Message}");
        }
    }

    private void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
        {
            writer.WriteNumber(key, _values[key]);
        }
        writer.WriteEndObject();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not read preferences from {FilePath}: {e.Message}; starting with none");
            return;
        }
        var problem = Parse(bytes);
        if (problem is not null)
        {
            _values.Clear();
            SetAside(problem);
        }
    }

    /// <summary>Fills the store from the file's bytes; returns what is wrong with them, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"it holds a {document.RootElement.ValueKind} instead of an object";
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var value))
                {
                    return $"'{member.Name}' is not a whole number";
                }
                _values[member.Name] = value;
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private void SetAside(string problem) => DamagedFile.SetAside(FilePath, "preferences file", problem, "started with none", _log);
}
