using System.Text.Json;
using StickRace.Engine.Logging;

namespace StickRace.Engine.Persistence;

/// <summary>
/// Integers by text key (unlocked levels, coins, settings), kept as a small JSON object in the data folder.
/// Every change is saved at once, atomically, so progress survives a crash right after it.
/// A damaged file is moved aside as "&lt;name&gt;.corrupt" (never overwritten, so it can be recovered by hand) and
/// every member that still reads as a whole number is kept; the members lost are logged by name. A file that
/// cannot be read at all, or a folder where the file should be, is left alone: the store then keeps its values for
/// this run only and saves nothing, so the file is never replaced by one that lacks what it held. Each of these is
/// logged once; a failed save is logged and the values stay in memory.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The preferences file's name in the data folder.</summary>
    public const string DefaultFileName = "prefs.json";

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<string, DataFileRead> _readFile;

    /// <summary>Far above any real preferences file (a few hundred bytes); a larger one is damaged, and is not read.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>The preferences of <paramref name="folder"/>'s <paramref name="fileName"/>, read now; problems go to <paramref name="log"/>.</summary>
    public PreferenceStore(DataFolder folder, Log log, string fileName = DefaultFileName)
        : this(folder, log, path => DataFile.Read(path, MaxFileBytes), fileName)
    {
    }

    /// <summary>With the file read through <paramref name="readFile"/>: tests use it to make reading fail.</summary>
    internal PreferenceStore(DataFolder folder, Log log, Func<string, DataFileRead> readFile, string fileName = DefaultFileName)
    {
        _log = log;
        _readFile = readFile;
        FilePath = folder.PathOf(fileName);
        Load();
    }

    /// <summary>The preferences file's path.</summary>
    public string FilePath { get; }

    /// <summary>Why nothing is saved this run (the file could not be read, or is a folder); null when saves go ahead.</summary>
    public string? SavesRefused { get; private set; }

    /// <summary>The integer kept under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Sets a value and saves, unless it already had that value.</summary>
    public void SetInt(string key, int value)
    {
        CheckKey(key);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        _values[key] = value;
        Save();
    }

    /// <summary>A value is kept under <paramref name="key"/>.</summary>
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
        if (SavesRefused is not null)
        {
            return;
        }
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
        if (DataFile.KindOf(FilePath).Kind == FileKind.Folder)
        {
            RefuseSaves($"preferences file {FilePath} is a folder, not a file");
            return;
        }
        var file = _readFile(FilePath);
        switch (file.Status)
        {
            case DataFileStatus.Missing:
                return;
            case DataFileStatus.Unreadable:
                RefuseSaves($"could not read preferences from {FilePath} ({file.Problem}); it is left as it is");
                return;
            case DataFileStatus.Unusable:
                // A pipe, a device or a huge file: nothing in it can be kept, but it must not be lost either.
                SetAside(new PreferenceFileReader.Contents { Problem = file.Problem });
                return;
        }
        var contents = PreferenceFileReader.Read(file.Bytes!);
        foreach (var (key, value) in contents.Values)
        {
            _values[key] = value;
        }
        if (!contents.IsClean)
        {
            SetAside(contents);
        }
    }

    /// <summary>Keeps this run's values in memory only, and says why, once.</summary>
    private void RefuseSaves(string reason)
    {
        SavesRefused = reason;
        _log.Error($"{reason}; preferences will not be saved this run");
    }

    private void SetAside(PreferenceFileReader.Contents contents)
    {
        var problem = contents.Problem ?? "some members are not whole numbers";
        var kept = contents.Values.Count == 1 ? "kept 1 value" : $"kept {contents.Values.Count} values";
        var dropped = contents.Dropped.Count == 0 ? "" : $", dropped {string.Join(", ", contents.Dropped.Select(name => $"'{name}'"))}";
        if (DamagedFile.SetAside(FilePath, "preferences file", problem, kept + dropped, _log) is null)
        {
            // Saving now would replace the only copy of what could not be read.
            SavesRefused = $"the damaged preferences file {FilePath} could not be set aside";
            _log.Error($"{SavesRefused}; preferences will not be saved this run");
        }
    }

    /// <summary>A key must be text the file can hold: a lone surrogate cannot be written.</summary>
    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            _ = StrictUtf8.GetByteCount(key);
        }
        catch (System.Text.EncoderFallbackException)
        {
            throw new ArgumentException($"preference key '{key}' is not valid text (it holds a lone surrogate)", nameof(key));
        }
    }
}
