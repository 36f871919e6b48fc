/*
 * Checks that NetworkSettings.Load reads the server's address and port from a JSON file in the
 * data folder, and falls back to the default server when the file is missing or faulty. The tests
 * write the file, load it with a log kept in memory, then compare both the settings and the
 * errors. xUnit makes a new instance for each case, so no case sees another's folder.
 */
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;

namespace StickRace.Net.Tests.Settings;

public sealed class NetworkSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stickrace-netset-" + Guid.NewGuid().ToString("N"));

    public NetworkSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A missing file or a missing port is no fault and logs nothing. One bad value drops the whole
    /// file: with port 70000, above the highest port 65535, the good address "h" is not kept
    /// either.
    /// </summary>
    [Theory]
    [InlineData(null, "127.0.0.1", 7777, null)]
    [InlineData("""{"address": "example.org", "port": 9000}""", "example.org", 9000, null)]
    [InlineData("""{"port": 9001}""", "127.0.0.1", 9001, null)]
    [InlineData("""{"address": "", "port": 9000}""", "127.0.0.1", 7777, "\"address\"")]
    [InlineData("""{"address": "h", "port": 70000}""", "127.0.0.1", 7777, "\"port\"")]
    [InlineData("""{"address": "h", "port": "80"}""", "127.0.0.1", 7777, "\"port\"")]
    [InlineData("""[1, 2]""", "127.0.0.1", 7777, "expected an object")]
    [InlineData("""{"address": """, "127.0.0.1", 7777, "network.json")]
    public void Stored_settings_or_the_defaults_with_the_fault_named(string? file, string address, int port, string? error)
    {
        if (file is not null)
        {
            File.WriteAllText(Path.Combine(_folder, NetworkSettings.FileName), file);
        }
        var sink = new MemoryLogSink();
        var log = new Log(toConsole: false);
        log.AddSink(sink);

        var settings = NetworkSettings.Load(new DataFolder(_folder), log);

        Assert.Equal(new NetworkSettings(address, port), settings);
        if (error is null)
        {
            Assert.Empty(sink.Errors);
        }
        else
        {
            Assert.Contains(sink.Errors, e => e.Contains(error) && e.Contains(NetworkSettings.FileName));
        }
    }

    /// <summary>
    /// The first length is refused as a host name, the second already for its size in bytes.
    /// </summary>
    [Theory]
    [InlineData(300, "300 characters, longer than a host name can be")]
    [InlineData(10_000_000, "bytes long, more than it can be")]
    public void A_huge_server_address_gives_the_default_server_with_one_short_line(int length, string error)
    {
        File.WriteAllText(Path.Combine(_folder, NetworkSettings.FileName), $$"""{"address": "{{new string('a', length)}}"}""");
        var sink = new MemoryLogSink();
        var log = new Log(toConsole: false);
        log.AddSink(sink);

        var settings = NetworkSettings.Load(new DataFolder(_folder), log);

        Assert.Equal(NetworkSettings.Default, settings);
        var line = Assert.Single(sink.Errors);
        Assert.Contains(error, line);
        // Ten million characters of address must not be echoed into the log.
        Assert.True(line.Length < 1000, $"{line.Length} characters");
    }
}
