using System.CommandLine;
using System.CommandLine.Parsing;
using System.Net;
using Microsoft.Extensions.Logging;
using StickRace.Server.FrontEnd;

namespace StickRace.Server.Hosting;

/// <summary>The server's command line: options, help, and what a successful parse runs.</summary>
internal static class ServerCommand
{
    public static int Run(string[] args, Func<ServerOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        var port = new Option<int>("--port")
        {
            Description = "UDP port for the game's traffic",
            DefaultValueFactory = _ => FrontEndOptions.DefaultPort,
            HelpName = "PORT",
            CustomParser = result => Port(result, "--port"),
        };
        var bind = new Option<IPAddress>("--bind")
        {
            Description = "IPv4 address to listen on (0.0.0.0: every network of this machine)",
            DefaultValueFactory = _ => IPAddress.Any,
            HelpName = "ADDRESS",
            CustomParser = Address,
        };
        var publicHost = new Option<string?>("--public-host")
        {
            Description = "Host name or address other machines reach this server by; players of rooms hosted here are sent to it",
            HelpName = "HOST",
        };
        var loops = new Option<int>("--loops")
        {
            Description = $"Receive and send loops sharing the UDP port (default: half the cores, at most 8; here {FrontEndOptions.DefaultLoops})",
            DefaultValueFactory = _ => FrontEndOptions.DefaultLoops,
            HelpName = "N",
            CustomParser = Loops,
        };
        var logLevel = new Option<LogLevel>("--log-level")
        {
            Description = "Trace, Debug, Information, Warning or Error",
            DefaultValueFactory = _ => LogLevel.Information,
            HelpName = "LEVEL",
        };
        var siloPort = new Option<int>("--silo-port")
        {
            Description = "TCP port between the cluster's server processes",
            DefaultValueFactory = _ => ClusterOptions.DefaultSiloPort,
            HelpName = "PORT",
            CustomParser = result => Port(result, "--silo-port"),
        };
        var gatewayPort = new Option<int>("--gateway-port")
        {
            Description = "TCP port of this process's cluster gateway",
            DefaultValueFactory = _ => ClusterOptions.DefaultGatewayPort,
            HelpName = "PORT",
            CustomParser = result => Port(result, "--gateway-port"),
        };
        var primary = new Option<IPEndPoint?>("--primary-silo")
        {
            Description = "Join the cluster whose first process has this silo endpoint (another process on this machine: 127.0.0.1:11111)",
            HelpName = "HOST:PORT",
            CustomParser = EndPoint,
        };
        var clusterId = new Option<string>("--cluster-id")
        {
            Description = "Name of the cluster; processes with the same name form one",
            DefaultValueFactory = _ => "stickrace",
            HelpName = "NAME",
        };
        var redis = new Option<DnsEndPoint?>("--redis")
        {
            Description = $"Keep the cluster's membership in this Redis: every node started with it is equal (password, if any, in {ClusterOptions.RedisPasswordVariable})",
            HelpName = "HOST:PORT",
            CustomParser = RedisEndPoint,
        };
        var settings = new Option<string?>("--settings")
        {
            Description = "JSON file of these same settings, named without their dashes ({\"redis\": \"10.0.0.5:6379\"}); the command line wins",
            HelpName = "FILE",
        };
        var healthPort = new Option<int?>("--health-port")
        {
            Description = "TCP port of GET /health: whether this node is in the cluster, its rooms and players (none by default)",
            HelpName = "PORT",
            CustomParser = result => Port(result, "--health-port"),
        };
        var drainSeconds = new Option<int>("--drain-seconds")
        {
            Description = "On SIGTERM, take no new rooms and wait at most this long for the races here to finish before stopping",
            DefaultValueFactory = _ => 300,
            HelpName = "SECONDS",
        };
        var exitWith = new Option<int?>("--exit-with")
        {
            Description = "Stop when the process with this id ends (a game that started this server for itself)",
            HelpName = "PID",
        };
        var root = new RootCommand("StickRace room server: the rooms of the two-player race, over UDP.")
        {
            port, bind, publicHost, loops, logLevel, siloPort, gatewayPort, primary, redis, clusterId, healthPort, drainSeconds, settings, exitWith,
        };
        root.SetAction(result => run(new ServerOptions
        {
            FrontEnd = new FrontEndOptions
            {
                Port = result.GetValue(port),
                BindAddress = result.GetValue(bind)!,
                PublicHost = result.GetValue(publicHost),
                Loops = result.GetValue(loops),
            },
            Cluster = new ClusterOptions
            {
                SiloPort = result.GetValue(siloPort),
                GatewayPort = result.GetValue(gatewayPort),
                PrimarySilo = result.GetValue(primary),
                Redis = result.GetValue(redis),
                RedisPassword = Environment.GetEnvironmentVariable(ClusterOptions.RedisPasswordVariable),
                ClusterId = result.GetValue(clusterId)!,
            },
            LogLevel = result.GetValue(logLevel),
            HealthPort = result.GetValue(healthPort),
            DrainTimeout = TimeSpan.FromSeconds(Math.Max(0, result.GetValue(drainSeconds))),
            ExitWithProcess = result.GetValue(exitWith),
        }));
        var configuration = new InvocationConfiguration();
        if (output is not null)
        {
            configuration.Output = output;
        }
        if (error is not null)
        {
            configuration.Error = error;
        }
        if (SettingsPath(args) is { } path)
        {
            try
            {
                var known = root.Options.Select(o => o.Name).Where(n => n != settings.Name && n.StartsWith("--", StringComparison.Ordinal)).ToList();
                args = SettingsFile.Merge(path, args, known);
            }
            catch (SettingsFileException e)
            {
#pragma warning disable RS0030 // the command line is the entry point's: without a writer given, it reports on the console
                (error ?? Console.Error).WriteLine($"stickrace-server: {e.Message}");
#pragma warning restore RS0030
                return 1;
            }
        }
        return root.Parse(args).Invoke(configuration);
    }

    private static string? SettingsPath(string[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--settings" && i + 1 < args.Length)
            {
                return args[i + 1];
            }
            if (args[i].StartsWith("--settings=", StringComparison.Ordinal))
            {
                return args[i]["--settings=".Length..];
            }
        }
        return null;
    }

    private static DnsEndPoint? RedisEndPoint(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var colon = text.LastIndexOf(':');
        if (colon > 0 && int.TryParse(text[(colon + 1)..], out var value) && value is >= 1 and <= 65535)
        {
            return new DnsEndPoint(text[..colon], value);
        }
        result.AddError($"--redis: expected HOST:PORT such as 127.0.0.1:6379, got \"{text}\"");
        return null;
    }

    private static int Port(ArgumentResult result, string name)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, out var value) && value is >= 1 and <= 65535)
        {
            return value;
        }
        result.AddError($"{name}: expected a port from 1 to 65535, got \"{text}\"");
        return 0;
    }

    private static int Loops(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, out var value) && value is >= 1 and <= 64)
        {
            return value;
        }
        result.AddError($"--loops: expected a number of loops from 1 to 64, got \"{text}\"");
        return 1;
    }

    private static IPAddress Address(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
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
