/*
 * Runs the key file's load-or-make step with plain strings for keys, so the file handling is
 * tested without any cryptography. Load passes three callbacks, one to make a key, one to encode
 * it and one to decode it, and _made counts how often the first was called. Each test prepares
 * what lies at KeyPath, calls Load and then compares the result, the counter and the disk.
 */
using System.Text;
using StickRace.Game.Leaderboard;
using StickRace.Game.Tests.Support;

namespace StickRace.Game.Tests.Leaderboard;

/// <summary>The player's key is made once, kept readable by the player alone, and a damaged key file is never replaced.</summary>
public sealed class PlayerKeyFileTests : IDisposable
{
    private readonly TestDataFolder _folder = TestDataFolder.Create();
    private int _made;

    public void Dispose() => _folder.Dispose();

    private string KeyPath => PlayerKeyFile.PathIn(_folder.Folder);

    /// <summary>
    /// Made keys run "key-1", "key-2" and so on, so a second making would show in the value.
    /// Decoding throws FormatException for text without the "key-" prefix, the empty file included,
    /// and that marks a file as damaged.
    /// </summary>
    private KeyFileResult<string> Load() => PlayerKeyFile.LoadOrMake(
        KeyPath,
        () => "key-" + ++_made,
        key => Encoding.UTF8.GetBytes(key),
        bytes => Encoding.UTF8.GetString(bytes) is var text && text.StartsWith("key-", StringComparison.Ordinal) ? text : throw new FormatException("not a key"));

    [Fact]
    public void The_first_start_makes_the_key_only_its_owner_may_read_and_later_starts_read_the_same()
    {
        var first = Load();
        var second = Load();

        Assert.True(first.Made);
        Assert.False(second.Made);
        Assert.Equal("key-1", second.Key);
        // File.GetUnixFileMode is not supported on Windows, so the owner-only mode is checked
        // elsewhere only.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    public void A_damaged_key_file_is_left_as_it_is_and_reported_by_its_path(string content)
    {
        File.WriteAllText(KeyPath, content);

        var result = Load();

        Assert.Null(result.Key);
        Assert.Equal(0, _made);
        Assert.Contains(KeyPath, result.Problem);
        Assert.Contains("damaged", result.Problem);
        Assert.DoesNotContain("garbage", result.Problem);
        Assert.Equal(content, File.ReadAllText(KeyPath));
    }

    [Fact]
    public void A_folder_in_the_key_files_place_is_reported_and_nothing_is_made()
    {
        Directory.CreateDirectory(KeyPath);

        var result = Load();

        Assert.Null(result.Key);
        Assert.Equal(0, _made);
        Assert.Contains("a folder", result.Problem);
    }
}
