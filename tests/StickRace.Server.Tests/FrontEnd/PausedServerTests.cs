using StickRace.Net.Protocol;
using StickRace.Server.Tests.Support;

namespace StickRace.Server.Tests.FrontEnd;

/// <summary>A server process that stood still for a moment (a loaded machine, a laptop's two windows) serves on after it.</summary>
public sealed class PausedServerTests
{
    [Fact]
    public async Task A_server_paused_for_a_second_still_answers_the_clients_it_had_and_new_ones()
    {
        using var server = await ServerProcess.StartAsync($"test-{Guid.NewGuid():N}");
        using var first = await TestPeer.ConnectAsync(server.Port);
        await first.CreateAsync("paused");

        // Resumed, a receive that was waiting returns interrupted: a server that gave up reading then heard nobody.
        await server.PauseAsync(TimeSpan.FromSeconds(1));

        using var second = await TestPeer.ConnectAsync(server.Port);
        await second.JoinAsync("paused");
        await first.Next(MessageType.PlayerEntered);
        Assert.False(first.Disconnected.IsCompleted, "the first client was dropped");
    }
}
