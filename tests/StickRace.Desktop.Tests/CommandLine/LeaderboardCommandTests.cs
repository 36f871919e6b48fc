using StickRace.Desktop.CommandLine;
using StickRace.Desktop.Tests.Support;

namespace StickRace.Desktop.Tests.CommandLine;

/// <summary>
/// "leaderboard show" and "leaderboard submit" fail in one line naming what failed: a server that does not answer, a
/// file that is no replay, a level that does not exist. (With a real server: the server tests' GamePlayerRecordTests.)
/// </summary>
public sealed class LeaderboardCommandTests : IDisposable
{
    private readonly TempFolder _data = new("stickrace-board-");

    public void Dispose() => _data.Dispose();

    private (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = LaunchCommand.Run(args, _ => throw new InvalidOperationException("the game must not start"), output, error);
        return (code, output.ToString(), error.ToString());
    }

    public static TheoryData<string, string[], string> Failures() => new()
    {
        { "no server", ["leaderboard", "show", "--level", "3", "--server", $"127.0.0.1:{ClosedUdpPort()}"], "StickRace: no leaderboard at 127.0.0.1:" },
        { "no level", ["leaderboard", "show", "--level", "101"], "--level must be between 1 and 100: 101 is too large" },
        { "missing file", ["leaderboard", "submit", "missing.rep"], "missing.rep: cannot be read: there is no such file" },
        { "no replay", ["leaderboard", "submit", "junk.rep"], "junk.rep: not a replay file" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_is_one_line_that_names_it_and_exit_code_1(string what, string[] args, string line)
    {
        File.WriteAllText(Path.Combine(_data.Path, "junk.rep"), "this is no replay");
        var withFolder = args.Select(a => a.EndsWith(".rep", StringComparison.Ordinal) ? Path.Combine(_data.Path, a) : a).Concat(["--data-dir", _data.Path]).ToArray();

        var (code, output, error) = Run(withFolder);

        Assert.True(code == 1, what);
        Assert.DoesNotContain("\"top\"", output);
        Assert.Contains(line, error);
        Assert.Single(error.Trim().Split('\n'));
        // A submission that never left makes no key or name it did not need.
        Assert.False(File.Exists(Path.Combine(_data.Path, "player.key")), what);
    }

    private static int ClosedUdpPort()
    {
        using var socket = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
