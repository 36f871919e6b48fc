using System.Text.Json.Serialization;
using ORVType;
using StickRace.Engine.Resources;
using StickRace.Game.Content.Levels;

namespace StickRace.Game.Platform;

/// <summary>The game's assets read from JSON files (levels, the ads layer's configuration), with metadata made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(ORVKelmAdEditor))]
[JsonSerializable(typeof(AdData))]
internal sealed partial class GameAssetJson : JsonSerializerContext
{
    /// <summary>Has the asset reader use these types' generated metadata; any number of calls, from any thread.</summary>
    public static void Use() => JsonAssetReader.UseGeneratedTypes(Default);
}
