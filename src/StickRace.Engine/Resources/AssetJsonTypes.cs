using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using StickRace.Engine.Rendering;

namespace StickRace.Engine.Resources;

/// <summary>
/// How the asset reader learns each type's members: from metadata generated at build time for the types of the contexts
/// registered here (nothing reflected over, emitted or compiled when a file is first read), by reflection for any other.
/// Both follow the reader's options alike (its converters, fields, unknown members refused).
/// </summary>
internal sealed class AssetJsonTypes : IJsonTypeInfoResolver
{
    private readonly DefaultJsonTypeInfoResolver _reflection = new();
    private readonly object _gate = new();
    private volatile IJsonTypeInfoResolver[] _generated = [EngineAssetJson.Default];

    /// <summary>Adds a context's types; a type already read by reflection stays so for the rest of the process.</summary>
    public void Add(IJsonTypeInfoResolver generated)
    {
        lock (_gate)
        {
            if (!_generated.Contains(generated))
            {
                _generated = [.. _generated, generated];
            }
        }
    }

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        foreach (var generated in _generated)
        {
            if (generated.GetTypeInfo(type, options) is { } info)
            {
                return info;
            }
        }
        return _reflection.GetTypeInfo(type, options);
    }
}

/// <summary>The engine's own assets read from JSON files.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Material))]
internal sealed partial class EngineAssetJson : JsonSerializerContext;
