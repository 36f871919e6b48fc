using System.Net;
using System.Net.Sockets;

namespace StickRace.Server.Tests.Support;

/// <summary>Ports nobody uses right now: TCP for the silo and gateway of a test server, UDP for its game port.</summary>
internal static class FreePorts
{
    // The system may offer a port it offered a moment ago once its listener is closed; a silo and a gateway given
    // the same port would fail to start, so no port is handed out twice in one test run.
    private static readonly HashSet<int> Given = [];

    public static int Take()
    {
        while (true)
        {
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            lock (Given)
            {
                if (Given.Add(port))
                {
                    return port;
                }
            }
        }
    }

    /// <summary>
    /// A UDP port nobody has bound right now. Nodes started side by side by tests running in parallel each ask for one,
    /// so it is never one handed out before either.
    /// </summary>
    public static int TakeUdp()
    {
        while (true)
        {
            using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            var port = ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
            lock (Given)
            {
                if (Given.Add(port))
                {
                    return port;
                }
            }
        }
    }

    /// <summary>Whether a start failed because a port it was given was taken by someone else in the meantime.</summary>
    public static bool WasTaken(Exception failure)
    {
        for (Exception? e = failure; e is not null; e = e.InnerException)
        {
            if (e is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse })
            {
                return true;
            }
        }
        return false;
    }
}
