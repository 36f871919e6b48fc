using System.Diagnostics;

namespace StickRace.Server.Tests.Hosting;

/// <summary>A server a game started for itself never outlives that game, even a game that was killed.</summary>
public sealed class ServerLifetimeTests
{
    [Fact]
    public async Task A_server_started_with_exit_with_ends_when_that_process_is_killed()
    {
        using var game = Process.Start(new ProcessStartInfo("sleep", "120") { UseShellExecute = false })!;
        using var server = await ServerProcess.StartAsync($"test-{Guid.NewGuid():N}", exitWith: game.Id);

        game.Kill();

        Assert.True(server.WaitForExit(TimeSpan.FromSeconds(20)), "the server still runs after its game was killed");
    }
}
