/*
 * Declares the shared command-line options and turns a parse result into ClusterOptions. The
 * custom parsers check the text of the two ports and the three addresses; bad text adds an error
 * to the parse result and yields a filler value, so callers must check for errors before using any
 * value. Read looks values up by the option objects held here, so the command that was parsed must
 * contain this same instance's options. Bind, LogLevel and ExitWith are not part of what Read
 * returns and are read from the parse result directly.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Net;
using Microsoft.Extensions.Logging;

namespace StickRace.Cluster;

/// <summary>
/// The command-line options every process of the cluster takes (room nodes and verifiers): the address it binds, its
/// silo and gateway ports, how it finds the cluster, its log level, and the process whose end ends it.
/// </summary>
public sealed class ClusterCommandLine
{
    public Option<IPAddress> Bind { get; } = new("--bind")
    {
        Description = "IPv4 address to listen on (0.0.0.0: every network of this machine)",
        DefaultValueFactory = _ => IPAddress.Any,
        HelpName = "ADDRESS",
        CustomParser = Address,
    };

    /// <summary>
    /// The property hides the enum's short name inside this class, which is why the default below
    /// spells out the full namespace.
    /// </summary>
    public Option<LogLevel> LogLevel { get; } = new("--log-level")
    {
        Description = "Trace, Debug, Information, Warning or Error",
        DefaultValueFactory = _ => Microsoft.Extensions.Logging.LogLevel.Information,
        HelpName = "LEVEL",
    };

    /// <summary>
    /// Port serves both port options, so each passes its own name for the error text.
    /// </summary>
    public Option<int> SiloPort { get; } = new("--silo-port")
    {
        Description = "TCP port between the cluster's server processes",
        DefaultValueFactory = _ => ClusterOptions.DefaultSiloPort,
        HelpName = "PORT",
        CustomParser = result => Port(result, "--silo-port"),
    };

    public Option<int> GatewayPort { get; } = new("--gateway-port")
    {
        Description = "TCP port of this process's cluster gateway",
        DefaultValueFactory = _ => ClusterOptions.DefaultGatewayPort,
        HelpName = "PORT",
        CustomParser = result => Port(result, "--gateway-port"),
    };

    /// <summary>
    /// There is no default factory, so leaving the option out gives null, which ClusterOptions
    /// takes to mean that this node is the first.
    /// </summary>
    public Option<IPEndPoint?> PrimarySilo { get; } = new("--primary-silo")
    {
        Description = "Join the cluster whose first process has this silo endpoint (another process on this machine: 127.0.0.1:11111)",
        HelpName = "HOST:PORT",
        CustomParser = EndPoint,
    };

    /// <summary>
    /// The default keeps this from being null when the option is left out, which the null-forgiving
    /// operator in Read relies on.
    /// </summary>
    public Option<string> ClusterId { get; } = new("--cluster-id")
    {
        Description = "Name of the cluster; processes with the same name form one",
        DefaultValueFactory = _ => "stickrace",
        HelpName = "NAME",
    };

    public Option<DnsEndPoint?> Redis { get; } = new("--redis")
    {
        Description = $"Keep the cluster's membership in this Redis: every node started with it is equal (password, if any, in {ClusterOptions.RedisPasswordVariable})",
        HelpName = "HOST:PORT",
        CustomParser = RedisEndPoint,
    };

    /// <summary>
    /// Nullable, so that an absent option can be told from a process id.
    /// </summary>
    public Option<int?> ExitWith { get; } = new("--exit-with")
    {
        Description = "Stop when the process with this id ends (a game that started this server for itself)",
        HelpName = "PID",
    };

    /// <summary>The cluster's options as parsed; the Redis password comes from its environment variable only.</summary>
    public ClusterOptions Read(ParseResult result) => new()
    {
        SiloPort = result.GetValue(SiloPort),
        GatewayPort = result.GetValue(GatewayPort),
        PrimarySilo = result.GetValue(PrimarySilo),
        Redis = result.GetValue(Redis),
        RedisPassword = Environment.GetEnvironmentVariable(ClusterOptions.RedisPasswordVariable),
        ClusterId = result.GetValue(ClusterId)!,
    };

    public static int Port(ArgumentResult result, string name)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Text that is no integer and numbers out of range end in the same error: "abc" fails the
        // parse, while "0" and "70000" parse and fail the range.
        if (int.TryParse(text, out var value) && value is >= 1 and <= 65535)
        {
            return value;
        }
        result.AddError($"{name}: expected a port from 1 to 65535, got \"{text}\"");
        // Only fills the return value; the error added above is what marks the parse as failed.
        return 0;
    }

    /// <summary>
    /// The host part is kept as text and not looked up here, so a name is accepted as well as an
    /// address.
    /// </summary>
    private static DnsEndPoint? RedisEndPoint(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The last colon is the one before the port, so a host containing colons stays whole:
        // "::1:6379" splits into "::1" and 6379.
        var colon = text.LastIndexOf(':');
        // An index above 0 demands a host: ":6379" gives 0 and text without a colon gives -1, and
        // both are refused.
        if (colon > 0 && int.TryParse(text[(colon + 1)..], out var value) && value is >= 1 and <= 65535)
        {
            return new DnsEndPoint(text[..colon], value);
        }
        result.AddError($"--redis: expected HOST:PORT such as 127.0.0.1:6379, got \"{text}\"");
        return null;
    }

    private static IPAddress Address(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // TryParse also accepts IPv6 text such as "::1", so the address family is checked
        // separately.
        if (IPAddress.TryParse(text, out var address) && address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork)
        {
            return address;
        }
        result.AddError($"--bind: expected an IPv4 address such as 0.0.0.0 or 127.0.0.1, got \"{text}\"");
        return IPAddress.Any;
    }

    private static IPEndPoint? EndPoint(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (IPEndPoint.TryParse(text, out var endPoint) && endPoint.Port > 0)
        {
            return endPoint;
        }
        result.AddError($"--primary-silo: expected ADDRESS:PORT such as 127.0.0.1:11111, got \"{text}\"");
        return null;
    }
}
