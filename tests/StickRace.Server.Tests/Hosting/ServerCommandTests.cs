/*
 * Runs ServerCommand.Run in-process, with a callback standing where the server would start, so no
 * node is launched. Accepted command lines go through Parse, which hands back the options the
 * callback received; refused ones are judged by exit code and by the text written to the error
 * writer. Settings files are written by Write into a temporary folder that Dispose removes.
 */
using StickRace.Server.Hosting;

namespace StickRace.Server.Tests.Hosting;

/// <summary>The server's command line and its settings file: what a node is started with, and clear refusals.</summary>
public sealed class ServerCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stickrace-settings-").FullName;

    [Fact]
    public void A_settings_file_gives_redis_and_the_rest_and_the_command_line_wins_over_it()
    {
        // The port is given twice and must come out as 7002 from the command line, while
        // public-host stands only in the file and must survive. The redis value is split into host
        // cache.example.org and port 6380.
        var file = Write("""{"redis": "cache.example.org:6380", "port": 7001, "public-host": "play.example.org"}""");

        var options = Parse("--settings", file, "--port", "7002");

        Assert.Equal(("cache.example.org", 6380), (options!.Cluster.Redis!.Host, options.Cluster.Redis.Port));
        Assert.Equal((7002, "play.example.org"), (options.FrontEnd.Port, options.FrontEnd.PublicHost));
    }

    [Theory]
    [InlineData("""{"redis-password": "hunter2"}""", "unknown setting \"redis-password\"")]
    [InlineData("""{"port": true}""", "setting \"port\" must be a string or a number")]
    [InlineData("""[1, 2]""", "expected one JSON object of settings")]
    [InlineData("""{"redis": """, "cannot be read")]
    public void A_bad_settings_file_is_refused_naming_the_file_and_the_setting(string content, string expected)
    {
        var file = Write(content);
        var error = new StringWriter();

        // The callback returns 0, so the exit code 1 asserted below can only come from the
        // settings being refused.
        var code = ServerCommand.Run(["--settings", file], _ => 0, new StringWriter(), error);

        Assert.Equal(1, code);
        Assert.Contains(file, error.ToString());
        Assert.Contains(expected, error.ToString());
    }

    [Theory]
    [InlineData("localhost")]
    [InlineData("localhost:0")]
    [InlineData(":6379")]
    public void A_redis_endpoint_without_a_host_and_a_port_is_refused(string value)
    {
        var error = new StringWriter();

        var code = ServerCommand.Run(["--redis", value], _ => 0, new StringWriter(), error);

        Assert.NotEqual(0, code);
        Assert.Contains($"--redis: expected HOST:PORT such as 127.0.0.1:6379, got \"{value}\"", error.ToString());
    }

    private static ServerOptions? Parse(params string[] args)
    {
        // Filled by the callback. A refused command line fails the exit code assertion before the
        // null could be returned.
        ServerOptions? parsed = null;
        Assert.Equal(0, ServerCommand.Run(args, o => { parsed = o; return 0; }, new StringWriter(), new StringWriter()));
        return parsed;
    }

    private string Write(string content)
    {
        // One fixed name is enough: xUnit builds a new instance, and so a new folder, for each
        // test case.
        var path = Path.Combine(_folder, "server.json");
        File.WriteAllText(path, content);
        return path;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
