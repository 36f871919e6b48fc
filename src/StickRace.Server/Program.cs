using System.Net.Sockets;
using StickRace.Server.Hosting;

return ServerCommand.Run(args, options =>
{
    try
    {
        var server = ServerHost.StartAsync(options).GetAwaiter().GetResult();
        server.WaitForShutdownAsync().GetAwaiter().GetResult();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }
    catch (Exception e) when (e is SocketException or IOException or InvalidOperationException or OrleansException)
    {
        Console.Error.WriteLine($"stickrace-server: {e.Message}");
        return 1;
    }
});
