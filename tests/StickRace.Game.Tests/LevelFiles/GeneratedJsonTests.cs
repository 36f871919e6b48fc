using System.Text.Json.Serialization;
using ORVType;
using StickRace.Engine.Rendering;
using StickRace.Engine.Resources;
using StickRace.Game.Content.Levels;
using StickRace.Game.Platform;

namespace StickRace.Game.Tests.LevelFiles;

/// <summary>The content's JSON files are read from metadata made at build time: nothing is reflected over or emitted when the first is read.</summary>
public class GeneratedJsonTests
{
    [Theory]
    [InlineData(typeof(LevelFile))]
    [InlineData(typeof(LevelSegment))]
    [InlineData(typeof(Material))]
    [InlineData(typeof(ORVKelmAdEditor))]
    [InlineData(typeof(OPPOData))]
    public void Every_kind_of_content_file_is_read_from_generated_metadata(Type type)
    {
        GameAssetJson.Use();

        var info = JsonAssetReader.Options.GetTypeInfo(type);

        Assert.IsAssignableFrom<JsonSerializerContext>(info.OriginatingResolver);
    }
}
