using System.Net;
using System.Net.Sockets;

namespace StickRace.Server.Tests.Support;

/// <summary>TCP ports nobody listens on right now, for the silo and gateway of a test server.</summary>
internal static class FreePorts
{
    public static int Take()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
