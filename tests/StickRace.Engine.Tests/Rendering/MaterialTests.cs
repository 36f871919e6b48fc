/*
 * Checks how materials are read from JSON, loaded through a world's resources and changed in code.
 * Parsing throws an AssetFormatException that names the field, whereas loading by path logs the
 * same kind of error and returns null, so a bad file does not stop the caller.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Rendering;
using StickRace.Engine.Resources;
using StickRace.Engine.Tests.Persistence;

namespace StickRace.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// A colour of three numbers gets alpha 1, and a missing colour gives opaque white.
    /// Transparency follows from alpha being below 1.
    /// </summary>
    [Theory]
    [InlineData("""{"color": [1, 0.5, 0.25, 0.4], "texture": "sprites/stripes"}""", 1f, 0.5f, 0.25f, 0.4f, "sprites/stripes")]
    [InlineData("""{"color": [0, 0, 1]}""", 0f, 0f, 1f, 1f, null)]
    [InlineData("""{}""", 1f, 1f, 1f, 1f, null)]
    public void Material_files_give_colour_opacity_and_texture(string json, float r, float g, float b, float a, string? texture)
    {
        var material = (Material)JsonAssetReader.Parse(json, typeof(Material), "content/PlMaterials/Test.json");

        Assert.Equal(new Color(r, g, b, a), material.Color);
        Assert.Equal(a, material.Opacity);
        Assert.Equal(a < 1, material.IsTransparent);
        Assert.Equal(texture, material.TexturePath);
    }

    /// <summary>
    /// A colour needs three or four numbers, and 255 is out of range. An unknown field is an error
    /// reported under its own name, so a misspelt "colour" does not pass silently as white.
    /// </summary>
    [Theory]
    [InlineData("""{"color": [255, 0, 0]}""", "color")]
    [InlineData("""{"color": [1, 0]}""", "color")]
    [InlineData("""{"color": [1, 0, 0, 1, 1]}""", "color")]
    [InlineData("""{"color": "red"}""", "color")]
    [InlineData("""{"colour": [1, 0, 0]}""", "colour")]
    [InlineData("""{"color": [1, 0, 0], "texture": 3}""", "texture")]
    public void A_malformed_material_names_the_field(string json, string field)
    {
        var e = Assert.Throws<AssetFormatException>(() => JsonAssetReader.Parse(json, typeof(Material), "content/PlMaterials/Bad.json"));

        Assert.Equal(field, e.Field);
        Assert.Contains("content/PlMaterials/Bad.json", e.Message);
    }

    [Fact]
    public void Materials_load_from_the_content_folder_by_file_name_and_a_bad_one_is_logged()
    {
        using var content = new TempFolder();
        // The spelling has to match the path loaded below, since the file name without folder and
        // extension also becomes the material's name.
        content.Write("PlMaterials/TottalyTransparent.json", """{"color": [1, 1, 1, 0]}""");
        content.Write("PlMaterials/Broken.json", """{"color": [1, 1]}""");
        var sink = new MemoryLogSink();
        var log = new Log(toConsole: false);
        log.AddSink(sink);
        var world = new World(new WorldOptions { Log = log, ContentRoot = content.Path });

        var clear = world.Resources.Load<Material>("PlMaterials/TottalyTransparent");
        var broken = world.Resources.Load<Material>("PlMaterials/Broken");

        Assert.NotNull(clear);
        Assert.Equal("TottalyTransparent", clear.Name);
        Assert.True(clear.IsTransparent);
        Assert.Null(broken);
        // The log line has to name both the file and the field, as the null result tells the
        // caller neither.
        Assert.Contains(sink.Errors, line => line.Contains("PlMaterials/Broken.json") && line.Contains("'color'"));
    }

    [Fact]
    public void Setting_opacity_keeps_the_colour_and_clamps()
    {
        var material = new Material("Glass", new Color(0.2f, 0.4f, 0.6f));

        // 1.5 is cut to 1, and the colour channels stay as they were; the 0.3 below is in range
        // and is stored as given.
        material.Opacity = 1.5f;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), material.Color);
        material.Opacity = 0.3f;
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.3f), material.Color);
        Assert.True(material.IsTransparent);
    }
}
