using LiteNetLib;
using Microsoft.Extensions.Logging;

namespace StickRace.Server.FrontEnd;

/// <summary>
/// LiteNetLib's own messages, which it would write to the console one per datagram it cannot read (a flood of junk
/// from anywhere is a flood of lines): counted as bad datagrams and logged through the throttle, once a second.
/// </summary>
internal sealed class NetLibraryLog(ILogger log, LogThrottle throttle, FrontEndCounters counters) : INetLogger
{
    /// <summary>Puts this in place for the process's LiteNetLib (one logger for all: the library's is a static).</summary>
    public static void Install(ILogger log, LogThrottle throttle, FrontEndCounters counters) =>
        NetDebug.Logger = new NetLibraryLog(log, throttle, counters);

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level is NetLogLevel.Trace or NetLogLevel.Info)
        {
            return;
        }
        counters.BadDatagram();
        if (throttle.Due(DropKind.LibraryMessage, out var unlogged))
        {
            log.LogInformation("network library: {Message} ({Unlogged} more since the last line)", args.Length > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args) : str, unlogged);
        }
    }
}
