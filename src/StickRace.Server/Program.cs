using System.Net.Sockets;
using StickRace.Server.Hosting;

return ServerCommand.Run(args, options =>
{
    try
    {
        var server = ServerHost.StartAsync(options).GetAwaiter().GetResult();
        var gameGone = options.ExitWithProcess is { } pid ? ParentWatch.Ended(pid) : Task.Delay(Timeout.Infinite);
        Task.WaitAny(server.WaitForShutdownAsync(), gameGone);
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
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
