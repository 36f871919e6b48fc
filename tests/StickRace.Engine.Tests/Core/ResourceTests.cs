/*
 * Checks how resources are loaded from a content folder on disk and from objects registered in
 * code. xUnit creates a new instance of the class for each test case, so each gets its own
 * temporary folder, which Dispose deletes. Write fills that folder before the world is created on
 * it, and the log shows which files were refused.
 */
using StickRace.Engine.Resources;
using StickRace.Engine.Templates;
using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Core;

public sealed class ResourceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("stickrace-content-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public sealed class Tuning : Asset
    {
        /// <summary>
        /// The field names are the JSON keys, so renaming one breaks the files below. A key missing
        /// from a file leaves the initial value: b.json gives no lives and keeps 3.
        /// </summary>
        public float speed;
        public int lives = 3;
        public string label = "";
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Json_assets_load_by_path_and_by_folder_in_name_order()
    {
        // Written before a.json, so the sorted result cannot come from the order of writing.
        Write("Tuning/b.json", """{ "speed": 2.5, "label": "bee" }""");
        Write("Tuning/a.json", """{ "speed": 1, "lives": 5 }""");
        Write("Tuning/deeper/c.json", """{ "speed": 3 }""");
        var world = TestWorld.Create(out var log, contentRoot: _root);

        var b = world.Resources.Load<Tuning>("Tuning/b");
        Assert.NotNull(b);
        Assert.Equal(("b", 2.5f, 3, "bee"), (b.Name, b.speed, b.lives, b.label));
        // A second load returns the same instance, so callers share one object per path.
        Assert.Same(b, world.Resources.Load<Tuning>("Tuning/b"));

        var all = world.Resources.LoadAll<Tuning>("Tuning");
        Assert.Equal(["a", "b", "c"], all.Select(t => t.Name));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Missing_resources_are_null_and_registered_ones_are_found()
    {
        var world = TestWorld.Create(out _, contentRoot: _root);
        var template = new Template("ORVTools", w => new StickRace.Engine.Core.SceneObject(w));
        world.Resources.Register("ORVTools", template);

        Assert.Null(world.Resources.Load<Tuning>("Nothing/here"));
        Assert.Same(template, world.Resources.Load<Template>("ORVTools"));
        // The name is registered, but for a Template, so asking for another type gives null.
        Assert.Null(world.Resources.Load<Tuning>("ORVTools"));
        Assert.Empty(world.Resources.LoadAll<Tuning>("Nowhere"));
    }

    /// <summary>
    /// The rows are a value of the wrong type, an unknown field and JSON that breaks off. The last
    /// is matched by file alone, as no field is named in its expected text.
    /// </summary>
    [Theory]
    [InlineData("""{ "speed": "fast" }""", "content/Tuning/bad.json: field 'speed'")]
    [InlineData("""{ "sped": 1 }""", "content/Tuning/bad.json: field 'sped'")]
    [InlineData("""{ "speed": 1, """, "content/Tuning/bad.json:")]
    public void A_malformed_file_is_reported_by_file_and_field_and_the_others_still_load(string text, string expected)
    {
        Write("Tuning/bad.json", text);
        Write("Tuning/good.json", """{ "speed": 4 }""");
        var world = TestWorld.Create(out var log, contentRoot: _root);

        var all = world.Resources.LoadAll<Tuning>("Tuning");

        Assert.Equal(["good"], all.Select(t => t.Name));
        Assert.Contains(log.Errors, e => e.StartsWith(expected, StringComparison.Ordinal));
        // Loading the bad file directly gives null as well, and does not throw.
        Assert.Null(world.Resources.Load<Tuning>("Tuning/bad"));
    }
}
