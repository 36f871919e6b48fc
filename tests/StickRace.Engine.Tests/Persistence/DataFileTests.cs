/*
 * Checks that reading a data file ends promptly with a status and a plain reason whatever lies at
 * the path, and that the preference store and the log cope with bad or huge input. Make puts the
 * awkward thing at a path inside a temporary folder, which is removed when the test instance is
 * disposed. Reads that could block run on another thread under a time limit.
 */
using System.Diagnostics;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;

namespace StickRace.Engine.Tests.Persistence;

/// <summary>Only regular files are opened, and only up to their cap: nothing at a path can hold a reader up or flood it.</summary>
public sealed class DataFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    public static TheoryData<string, DataFileStatus, string> Paths() => new()
    {
        { "missing", DataFileStatus.Missing, "there is no such file" },
        { "folder", DataFileStatus.Unusable, "it is a folder, not a file" },
        { "over the cap", DataFileStatus.Unusable, "it is 101 bytes long, more than it can be (100)" },
        { "named pipe", DataFileStatus.Unusable, "it is a named pipe, not a file" },
        { "link to /dev/zero", DataFileStatus.Unusable, "it is a device, not a file" },
        { "link to a missing file", DataFileStatus.Missing, "there is no such file" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task Anything_but_a_regular_file_within_its_cap_is_refused_at_once(string kind, DataFileStatus status, string problem)
    {
        var path = Path.Combine(_temp.Path, "file");
        Make(kind, path);

        // Opening a pipe that has no writer can block, and /dev/zero never ends. The 20 second
        // limit turns such a hang into a failed test.
        var read = await Task.Run(() => DataFile.Read(path, maxBytes: 100)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal((status, problem), (read.Status, read.Problem));
        Assert.Null(read.Bytes);
    }

    [Fact]
    public void A_regular_file_within_its_cap_is_read_whole_also_through_a_link()
    {
        // Exactly 100 bytes, the largest size the cap lets through; the refused case above has
        // 101.
        var path = _temp.Write("file", new byte[100]);
        File.CreateSymbolicLink(Path.Combine(_temp.Path, "link"), path);

        Assert.Equal(100, DataFile.Read(path, maxBytes: 100).Bytes!.Length);
        Assert.Equal(100, DataFile.Read(Path.Combine(_temp.Path, "link"), maxBytes: 100).Bytes!.Length);
    }

    [Fact]
    public async Task A_pipe_or_a_device_in_place_of_the_preferences_is_set_aside_and_saves_go_on()
    {
        var folder = new DataFolder(_temp.Path);
        var path = Path.Combine(_temp.Path, PreferenceStore.DefaultFileName);
        Make("named pipe", path);
        var sink = new MemoryLogSink();
        var log = new Log(toConsole: false);
        log.AddSink(sink);

        // The store reads its file while being constructed, so this is the call that could hang on
        // the pipe.
        var store = await Task.Run(() => new PreferenceStore(folder, log)).WaitAsync(TimeSpan.FromSeconds(20));
        store.SetInt("Skill1", 1);

        Assert.Null(store.SavesRefused);
        Assert.Contains("named pipe", Assert.Single(sink.Errors));
        // The pipe was moved aside under this name, which frees the path for a regular file. The
        // second store below then reads the saved value from disk.
        Assert.True(File.Exists(path + ".corrupt"));
        Assert.Equal(1, new PreferenceStore(folder, log).GetInt("Skill1"));
    }

    [Fact]
    public void A_log_line_carrying_a_huge_value_is_cut_to_its_start_and_length()
    {
        var sink = new MemoryLogSink();
        var log = new Log(toConsole: false);
        log.AddSink(sink);

        log.Error("server " + new string('x', 10_000_000));
        log.Info("a line of the game's own");

        var (_, cut) = sink.Lines[0];
        // The extra 100 characters leave room for the closing note, which gives the full length: 7
        // for "server " plus 10,000,000.
        Assert.True(cut.Length < Log.MaxLineLength + 100);
        Assert.EndsWith("(10000007 characters in all)", cut);
        Assert.Equal("a line of the game's own", sink.Lines[1].Line);
        // Each emoji takes two chars, so a cut at 5 would split the third. Only two are kept, 4
        // chars, and the ellipsis is the fifth.
        Assert.Equal("😀😀…", LogText.Cut("😀😀😀", 5)[..5]);
    }

    /// <summary>Makes the kind of thing named at <paramref name="path"/>.</summary>
    private static void Make(string kind, string path)
    {
        // "missing" has no case, so nothing is made and the path stays empty.
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "over the cap":
                File.WriteAllBytes(path, new byte[101]);
                break;
            case "named pipe":
                // Needs the mkfifo command on the machine. Waiting for its exit ensures that the
                // pipe exists before the test reads the path.
                using (var mkfifo = Process.Start("mkfifo", [path])!)
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a missing file":
                // The target is never created, so the link itself exists but leads nowhere, which
                // must read as missing.
                File.CreateSymbolicLink(path, path + ".gone");
                break;
        }
    }
}
