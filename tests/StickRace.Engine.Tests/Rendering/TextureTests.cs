/*
 * Tests reading a PNG's size from its header and loading PNG files as textures through a world's
 * resources. The header tests feed bytes straight to PngHeader, with broken variants spliced from
 * one good image. The last test writes files to a temporary content folder and loads them by path
 * without the extension.
 */
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Rendering;
using StickRace.Engine.Resources;
using StickRace.Engine.Tests.Persistence;

namespace StickRace.Engine.Tests.Rendering;

public class TextureTests
{
    /// <summary>A complete 3 × 2 RGBA PNG (written with Python's zlib), so width and height differ.</summary>
    private static readonly byte[] ThreeByTwo =
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x00, 0x00, 0x00, 0x0D, 0x49, 0x48, 0x44, 0x52,
        0x00, 0x00, 0x00, 0x03, 0x00, 0x00, 0x00, 0x02, 0x08, 0x06, 0x00, 0x00, 0x00, 0x9D, 0x74, 0x66,
        0x1A, 0x00, 0x00, 0x00, 0x0F, 0x49, 0x44, 0x41, 0x54, 0x78, 0x9C, 0x63, 0xF8, 0x8F, 0x04, 0x18,
        0x1A, 0x90, 0x00, 0x00, 0x10, 0x3F, 0x11, 0xF5, 0xD0, 0xCE, 0x45, 0x7E, 0x00, 0x00, 0x00, 0x00,
        0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82,
    ];

    [Fact]
    public void The_header_gives_width_and_height()
    {
        Assert.Equal((3, 2), PngHeader.Read(new MemoryStream(ThreeByTwo), "dot.png"));
    }

    /// <summary>
    /// The cuts follow the PNG layout: signature in bytes 0–7, chunk type in 12–15, width in 16–19,
    /// height from 20. Replacing 16–19 with zeros leaves the height of 2, hence "size 0x2".
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "empty", [], "only 0 bytes" },
        { "cut short", ThreeByTwo[..20], "only 20 bytes" },
        { "a JPEG", [0xFF, 0xD8, 0xFF, 0xE0, .. ThreeByTwo[4..]], "signature" },
        { "no header chunk first", [.. ThreeByTwo[..12], .. "IDAT"u8, .. ThreeByTwo[16..]], "IHDR" },
        { "zero width", [.. ThreeByTwo[..16], 0, 0, 0, 0, .. ThreeByTwo[20..]], "size 0x2" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_by_name(string what, byte[] bytes, string problem)
    {
        var e = Assert.Throws<AssetFormatException>(() => PngHeader.Read(new MemoryStream(bytes), "sprites/x.png"));
        // The name passed to Read has to appear in the message, along with the specific problem.
        Assert.Contains("sprites/x.png", e.Message);
        Assert.True(e.Message.Contains(problem, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void Worlds_load_pngs_under_content_as_textures()
    {
        using var content = new TempFolder();
        var file = content.Write("sprites/ui/coin.png", ThreeByTwo);
        // Three bytes are too few for a header. LoadAll below passes over this file, returns the
        // good texture and leaves an error in the log that names the bad one.
        content.Write("sprites/bad.png", [1, 2, 3]);
        var sink = new MemoryLogSink();
        var log = new Log(toConsole: false);
        log.AddSink(sink);
        var world = new World(new WorldOptions { Log = log, ContentRoot = content.Path });

        var texture = world.Resources.Load<Texture>("sprites/ui/coin");
        Assert.NotNull(texture);
        Assert.Equal(("sprites/ui/coin", "coin", 3, 2), (texture.ResourcePath, texture.Name, texture.Width, texture.Height));
        Assert.Equal(Path.GetFullPath(file), Path.GetFullPath(texture.FilePath));
        // Asking for the same path as another type gives null, even though the texture is already
        // loaded.
        Assert.Null(world.Resources.Load<Material>("sprites/ui/coin"));
        Assert.Equal([texture], world.Resources.LoadAll<Texture>("sprites"));
        Assert.Contains(sink.Errors, line => line.Contains("sprites/bad.png"));
    }
}
