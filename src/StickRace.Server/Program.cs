/*
 * Runs one server node until a stop is requested or the process it was told to follow ends, then
 * disposes of the host for a limited time. The exit code is 0 even when that time runs out, and 1
 * when one of the caught exceptions ends the run.
 */
using System.Net.Sockets;
using StickRace.Cluster;
using StickRace.Server.Hosting;

return ServerCommand.Run(args, options =>
{
    try
    {
        // GetResult rethrows the startup exception itself, not wrapped in an AggregateException,
        // so the filter below can match its type.
        var server = ServerHost.StartAsync(options).GetAwaiter().GetResult();
        // With no process to follow, this task never completes, and only a stop request ends the
        // wait.
        var gameGone = options.ExitWithProcess is { } pid ? ParentWatch.Ended(pid) : Task.Delay(Timeout.Infinite);
        Task.WaitAny(server.StopRequested(), gameGone);
        // Leaving the cluster politely needs its Redis; without it the node still ends, a little later.
        if (!server.DisposeAsync().AsTask().Wait(ShutdownPatience))
        {
#pragma warning disable RS0030 // the entry point reports on the console
            Console.Error.WriteLine($"stickrace-server: the cluster did not let this node go within {ShutdownPatience.TotalSeconds} s (is its Redis reachable?); stopping anyway");
#pragma warning restore RS0030
        }
        return 0;
    }
    catch (Exception e) when (e is SocketException or IOException or InvalidOperationException or OrleansException)
    {
#pragma warning disable RS0030 // the entry point reports on the console
        Console.Error.WriteLine($"stickrace-server: {e.Message}");
#pragma warning restore RS0030
        return 1;
    }
});

internal static partial class Program
{
    private static readonly TimeSpan ShutdownPatience = TimeSpan.FromSeconds(20);
}
