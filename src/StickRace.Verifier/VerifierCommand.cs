/*
 * Turns the verifier's arguments into one VerifierOptions and hands it to the caller's run
 * function. The cluster's options come from ClusterCommandLine, three more are declared here, and
 * all of them sit on one root command. What run returns comes back through Invoke as the exit
 * code, so this code starts no host itself.
 */
using System.CommandLine;
using StickRace.Cluster;

namespace StickRace.Verifier;

/// <summary>The verifier's command line: the cluster's options, and how much it races at once.</summary>
internal static class VerifierCommand
{
    public static int Run(string[] args, Func<VerifierOptions, int> run)
    {
        // One instance both supplies the options and reads them back, because parsed values are
        // looked up by option object.
        var cluster = new ClusterCommandLine();
        var workers = new Option<int>("--workers")
        {
            Description = "Replays raced at once (one thread each); default: one a core",
            DefaultValueFactory = _ => Environment.ProcessorCount,
            HelpName = "N",
        };
        var budget = new Option<int>("--seconds-per-replay")
        {
            Description = "Time one replay's race may take on its thread before it is refused",
            DefaultValueFactory = _ => 20,
            HelpName = "SECONDS",
        };
        var refuseAutoplay = new Option<bool>("--refuse-autoplay")
        {
            Description = "Refuse races the game's autopilot ran (--autoplay): a public cluster's records are of races players ran",
        };
        var root = new RootCommand("StickRace record verifier: joins the cluster and proves submitted times by racing their replays again.")
        {
            cluster.Bind, cluster.LogLevel, cluster.SiloPort, cluster.GatewayPort, cluster.PrimarySilo, cluster.Redis, cluster.ClusterId, cluster.ExitWith,
            workers, budget, refuseAutoplay,
        };
        // Numbers out of range are pulled into it, not refused: --workers 0 gives 1 and 1000 gives
        // 256; --seconds-per-replay 900 gives 600. The autoplay switch is stored inverted, so
        // leaving it out accepts autoplay.
        root.SetAction(result => run(new VerifierOptions
        {
            Cluster = cluster.Read(result),
            BindAddress = result.GetValue(cluster.Bind)!,
            LogLevel = result.GetValue(cluster.LogLevel),
            Workers = Math.Clamp(result.GetValue(workers), 1, 256),
            BudgetPerReplay = TimeSpan.FromSeconds(Math.Clamp(result.GetValue(budget), 1, 600)),
            ExitWithProcess = result.GetValue(cluster.ExitWith),
            AcceptAutoplay = !result.GetValue(refuseAutoplay),
        }));
        // A line that fails to parse, or asks for help, ends here without run being called.
        return root.Parse(args).Invoke();
    }
}
