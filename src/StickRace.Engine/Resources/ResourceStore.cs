using StickRace.Engine.Core;

namespace StickRace.Engine.Resources;

/// <summary>
/// Resources by path ("PlMaterials/Red", "Ad/Init/OPPO/banner"): objects registered in code (templates,
/// assets) and files under the content folder, read by extension. A missing resource is null; a file that
/// cannot be read is logged with its name and field, and the others still load.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>Turns a content file into an object of the asked type, or null when the file is not of that type.</summary>
    public delegate object? FileReader(string filePath, Type requested, string displayName);

    private readonly World _world;
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _fileCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FileReader> _readers = new(StringComparer.OrdinalIgnoreCase);

    internal ResourceStore(World world, string? contentRoot)
    {
        _world = world;
        ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        _readers[".json"] = ReadJson;
    }

    /// <summary>The folder resources are loaded from.</summary>
    public string ContentRoot { get; }

    /// <summary>Registers an object (a template, an asset) under a path; a later registration replaces it.</summary>
    public void Register(string path, object resource)
    {
        path = Normalize(path);
        if (resource is Asset asset && asset.Name.Length == 0)
        {
            asset.Name = LastPart(path);
        }
        _registered[path] = resource;
    }

    /// <summary>Adds a reader for content files with this extension (".png").</summary>
    public void AddFileReader(string extension, FileReader reader) => _readers[extension] = reader;

    /// <summary>One resource by path, or null when there is none of that type (or its file is malformed, which is logged).</summary>
    public T? Load<T>(string path) where T : class
    {
        path = Normalize(path);
        if (_registered.TryGetValue(path, out var registered))
        {
            return registered as T;
        }
        foreach (var (extension, _) in _readers)
        {
            var file = Path.Combine(ContentRoot, path + extension);
            if (File.Exists(file))
            {
                return LoadFile(file, path + extension, typeof(T)) as T;
            }
        }
        return null;
    }

    /// <summary>Every resource of type <typeparamref name="T"/> in a folder and its sub-folders, ordered by name.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder);
        var prefix = folder.Length == 0 ? "" : folder + "/";
        var found = new Dictionary<string, T>(StringComparer.Ordinal);

        var directory = Path.Combine(ContentRoot, folder);
        if (Directory.Exists(directory))
        {
            foreach (var file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories))
            {
                var extension = Path.GetExtension(file);
                if (!_readers.ContainsKey(extension))
                {
                    continue;
                }
                var relative = Path.GetRelativePath(ContentRoot, file).Replace('\\', '/');
                if (LoadFile(file, relative, typeof(T)) is T item)
                {
                    found[relative[..^extension.Length]] = item;
                }
            }
        }
        foreach (var (path, resource) in _registered)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal) && resource is T item)
            {
                found[path] = item;
            }
        }
        return [.. found.OrderBy(p => LastPart(p.Key), StringComparer.Ordinal).ThenBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value)];
    }

    private object? LoadFile(string file, string displayPath, Type requested)
    {
        var key = displayPath + "|" + requested.FullName;
        if (_fileCache.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var reader = _readers[Path.GetExtension(file)];
        object? result;
        try
        {
            result = reader(file, requested, "content/" + displayPath);
        }
        catch (AssetFormatException e)
        {
            _world.Log.Error(e.Message);
            return null;
        }
        if (result is not null)
        {
            _fileCache[key] = result;
        }
        return result;
    }

    private static object? ReadJson(string file, Type requested, string displayName)
    {
        if (requested == typeof(object) || requested.IsAbstract || requested.IsInterface)
        {
            return null;
        }
        var result = JsonAssetReader.Read(file, requested, displayName);
        if (result is Asset asset)
        {
            asset.Name = Path.GetFileNameWithoutExtension(file);
        }
        return result;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    private static string LastPart(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
