/*
 * Turns the command line, and a JSON settings file if one is named, into a ServerOptions and hands
 * it to the caller's run function. Run declares the options, looks for --settings in the raw
 * arguments, lets SettingsFile.Merge put the file's values among them, and only then parses. File
 * values therefore pass through the same parsers and defaults as typed ones. The exit code is
 * run's own result, or a failure code when the file or the arguments are rejected.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using StickRace.Cluster;
using StickRace.Server.FrontEnd;

namespace StickRace.Server.Hosting;

/// <summary>The server's command line: options, help, and what a successful parse runs.</summary>
internal static class ServerCommand
{
    /// <summary>
    /// The run function is called only after a parse without errors; help and parse errors end here
    /// without it. The two writers replace the console when given.
    /// </summary>
    public static int Run(string[] args, Func<ServerOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        var port = new Option<int>("--port")
        {
            Description = "UDP port for the game's traffic",
            DefaultValueFactory = _ => FrontEndOptions.DefaultPort,
            HelpName = "PORT",
            CustomParser = result => ClusterCommandLine.Port(result, "--port"),
        };
        var cluster = new ClusterCommandLine();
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
        var settings = new Option<string?>("--settings")
        {
            Description = "JSON file of these same settings, named without their dashes ({\"redis\": \"10.0.0.5:6379\"}); the command line wins",
            HelpName = "FILE",
        };
        // With no default factory an absent option yields null, which HealthEndpoint takes as "do
        // not listen".
        var healthPort = new Option<int?>("--health-port")
        {
            Description = "TCP port of GET /health: whether this node is in the cluster, its rooms and players (none by default)",
            HelpName = "PORT",
            CustomParser = result => ClusterCommandLine.Port(result, "--health-port"),
        };
        var drainSeconds = new Option<int>("--drain-seconds")
        {
            Description = "On SIGTERM, take no new rooms and wait at most this long for the races here to finish before stopping",
            DefaultValueFactory = _ => 300,
            HelpName = "SECONDS",
        };
        var recordsPerAddress = new Option<int>("--records-per-address")
        {
            Description = "Records one address may announce at once on this node before it is held to one every 10 s",
            DefaultValueFactory = _ => new FrontEndOptions().RecordsPerAddress,
            HelpName = "N",
        };
        var noVerifier = new Option<bool>("--no-verifier")
        {
            Description = "Alone (no --redis, no --primary-silo), do not start a verifier beside this server",
        };
        // An option must be in this list to be parsed at all, and the names accepted in a settings
        // file are drawn from it too, so an option added here can also be set from the file.
        var root = new RootCommand("StickRace room server: the rooms of the two-player race, over UDP.")
        {
            port, cluster.Bind, publicHost, loops, cluster.LogLevel, cluster.SiloPort, cluster.GatewayPort, cluster.PrimarySilo, cluster.Redis,
            cluster.ClusterId, healthPort, drainSeconds, settings, cluster.ExitWith, recordsPerAddress, noVerifier,
        };
        // Out-of-range numbers are raised here rather than refused: --records-per-address 0
        // becomes 1, and --drain-seconds -5 becomes 0, which means no waiting. The --no-verifier
        // switch is turned round into StartVerifier.
        root.SetAction(result => run(new ServerOptions
        {
            FrontEnd = new FrontEndOptions
            {
                Port = result.GetValue(port),
                BindAddress = result.GetValue(cluster.Bind)!,
                PublicHost = result.GetValue(publicHost),
                Loops = result.GetValue(loops),
                RecordsPerAddress = Math.Max(1, result.GetValue(recordsPerAddress)),
            },
            Cluster = cluster.Read(result),
            LogLevel = result.GetValue(cluster.LogLevel),
            HealthPort = result.GetValue(healthPort),
            DrainTimeout = TimeSpan.FromSeconds(Math.Max(0, result.GetValue(drainSeconds))),
            ExitWithProcess = result.GetValue(cluster.ExitWith),
            StartVerifier = !result.GetValue(noVerifier),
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
        // The path has to be found before parsing, because the file's contents become part of what
        // is parsed.
        if (SettingsPath(args) is { } path)
        {
            try
            {
                // The settings option itself is left out, so a file cannot name a further file;
                // Merge reports a name missing from this list as an unknown setting.
                var known = root.Options.Select(o => o.Name).Where(n => n != settings.Name && n.StartsWith("--", StringComparison.Ordinal)).ToList();
                // Merge adds only options the command line lacks: a file with {"port": 7000} and
                // the arguments --loops 2 give --port 7000 --loops 2, while a typed --port 8000
                // keeps the file's port out.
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

    /// <summary>
    /// Finds the file in either spelling, "--settings FILE" or "--settings=FILE"; the first match
    /// wins. A last argument of --settings with nothing after it gives null here and is left for
    /// the parser to judge.
    /// </summary>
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

    /// <summary>
    /// Accepts 1 to 64, so "64" passes while "65", "0" and "two" are errors quoting the text.
    /// </summary>
    private static int Loops(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, out var value) && value is >= 1 and <= 64)
        {
            return value;
        }
        result.AddError($"--loops: expected a number of loops from 1 to 64, got \"{text}\"");
        // Only a filler: the error added above fails the parse, so this value does not reach the
        // server.
        return 1;
    }
}
