/*
 * Checks that AtomicFile replaces a file whole or not at all. Each test works in its own
 * TempFolder and then looks at both the file's contents and, where it matters, the folder listing,
 * which would show a temporary file left behind.
 */
using StickRace.Engine.Persistence;

namespace StickRace.Engine.Tests.Persistence;

public class AtomicFileTests
{
    [Fact]
    public void A_write_replaces_the_file_and_leaves_nothing_else()
    {
        using var temp = new TempFolder();
        var file = Path.Combine(temp.Path, "save.json");
        File.WriteAllText(file, "old");

        AtomicFile.WriteAllText(file, "new — ünïcode");

        Assert.Equal("new — ünïcode", File.ReadAllText(file));
        Assert.Equal([file], Directory.GetFiles(temp.Path));
        // 0xEF is the first byte of the UTF-8 byte-order mark; this text must start with the byte
        // for "n".
        Assert.NotEqual(0xEF, File.ReadAllBytes(file)[0]); // no byte-order mark
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_whole_and_no_temporary_file()
    {
        using var temp = new TempFolder();
        var file = Path.Combine(temp.Path, "prefs.json");
        File.WriteAllText(file, """{"level": 12}""");

        var e = Assert.Throws<IOException>(() => AtomicFile.Write(file, stream =>
        {
            stream.Write("""{"level": 1"""u8);
            // Flushing pushes the half-written JSON out of the stream before the failure, so the
            // test covers bytes already written and not just buffered ones.
            stream.Flush();
            throw new IOException("disk full");
        }));

        // The callback's own exception reaches the caller, after the clean-up.
        Assert.Equal("disk full", e.Message);
        Assert.Equal("""{"level": 12}""", File.ReadAllText(file));
        Assert.Equal([file], Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void A_missing_folder_is_made()
    {
        using var temp = new TempFolder();
        // Neither "a" nor "b" exists, so more than one level has to be made.
        var file = Path.Combine(temp.Path, "a", "b", "data.bin");

        AtomicFile.WriteAllBytes(file, [1, 2, 3]);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(file));
    }
}
