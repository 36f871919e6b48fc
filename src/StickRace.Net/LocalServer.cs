using System.Net;
using System.Net.Sockets;
using StickRace.Engine.Core;

namespace StickRace.Net;

/// <summary>
/// A room server this game can start on its own machine, when the settings name this machine and none answers:
/// two windows on one computer then meet without anyone starting a server. The program says how
/// (<see cref="Starter"/>); a build that cannot start one leaves it unset.
/// </summary>
public sealed class LocalServer
{
    /// <summary>The local server of <paramref name="world"/>, made on first use with no starter.</summary>
    public static LocalServer For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get(static _ => new LocalServer());
    }

    /// <summary>Starts a server on this machine on the given UDP port; completes with null once it listens, or with what went wrong.</summary>
    public Func<int, Task<string?>>? Starter { get; set; }

    /// <summary>This build can start a server of its own.</summary>
    public bool CanStart => Starter is not null;

    /// <summary>Starts the server on <paramref name="port"/>; completes with null once it listens, or with why it did not.</summary>
    public Task<string?> Start(int port) =>
        Starter?.Invoke(port) ?? Task.FromResult<string?>("this build cannot start a server of its own");

    /// <summary>
    /// Something on this machine holds the UDP port already: most likely a server that another game here has just
    /// started and that does not answer yet. A game that sees this waits for that server rather than start its own.
    /// </summary>
    public static bool PortTaken(int port)
    {
        try
        {
            using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    /// <summary>The address is this machine's: a loopback address or "localhost".</summary>
    public static bool IsThisMachine(string address) =>
        string.Equals(address, "localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(address, out var ip) && IPAddress.IsLoopback(ip));
}
