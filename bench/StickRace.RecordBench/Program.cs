/*
 * Measures what it costs to check a recorded race, in this process and through a cluster of server
 * processes. One race is recorded first by running the game as a child process, and its replay and
 * runner's key feed both measurements. Verify times the check on one thread and then on several;
 * Cluster starts Redis, a server node and verifiers, and sends the same replay many times through
 * a client. Builds finds the programs, starts them, waits until they are ready and wraps each
 * lasting one in a Child that kills it on dispose.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using StickRace.Engine.Persistence;
using StickRace.Game.Profile;
using StickRace.Net.Leaderboards;
using StickRace.Net.Protocol;
using StickRace.Verifier;

// Usage: dotnet bench/StickRace.RecordBench/bin/Release/net10.0/StickRace.RecordBench.dll [verify|cluster|all] [SUBMISSIONS]
// (build the solution in Release first; cluster needs Debian's redis-server). Level 61 won on autoplay takes about 40 s.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// Any word other than the three known ones records the race and then measures nothing.
var what = args.Length > 0 ? args[0] : "all";
var submissions = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
var folder = Directory.CreateTempSubdirectory("stickrace-recordbench-").FullName;
try
{
    var (replay, runnerKey) = Builds.Record(folder, level: 61, seed: 1);
    Console.WriteLine($"replay: level 61, {replay.Length} bytes");
    if (what is "verify" or "all")
    {
        Verify(replay, runnerKey);
    }
    if (what is "cluster" or "all")
    {
        // The workers per verifier stay at two, so the two rounds differ only in the number of
        // verifier processes. Each round starts its own Redis and node.
        foreach (var verifiers in new[] { 1, 2 })
        {
            await Cluster(replay, runnerKey, verifiers, workers: 2, submissions);
        }
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}

static void Verify(byte[] replay, byte[] runnerKey)
{
    using var runner = PlayerKey.FromPrivateKey(runnerKey);
    var content = Path.Combine(AppContext.BaseDirectory, "content");
    var budget = TimeSpan.FromMinutes(1);
    // This untimed check runs the code once before the clock starts, and proves that the replay is
    // accepted: timing a refused one would not give the cost of a whole race.
    var warm = ReplayCheck.Verify(replay, 61, runner.PublicKey, content, budget);
    if (!warm.Accepted)
    {
        throw new InvalidOperationException($"the bench's own replay was refused: {warm.Reason}");
    }
    const int runs = 8;
    // Processor time is read for the whole process, so it can exceed the elapsed time of the
    // single thread below.
    var cpu = Process.GetCurrentProcess().TotalProcessorTime;
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < runs; i++)
    {
        ReplayCheck.Verify(replay, 61, runner.PublicKey, content, budget);
    }
    // For example, 8 runs in 12 s make 1.5 s a replay, printed as 0.67 replays a second.
    var one = clock.Elapsed.TotalSeconds / runs;
    var cpuOne = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / runs;
    Console.WriteLine($"verify, one thread: {one:0.000} s a replay of a {warm.Time:0.00} s race ({1 / one:0.00} replays a second a core); CPU {cpuOne:0.000} s a replay (the runtime's own threads included)");
    // The same replay with a much smaller budget, to show how the check answers then; the result
    // is printed, not tested.
    var cut = ReplayCheck.Verify(replay, 61, runner.PublicKey, content, TimeSpan.FromSeconds(0.3));
    Console.WriteLine($"verify with a budget of 0.3 s of processor time: {cut.Refusal} ({cut.Reason})");
    foreach (var threads in new[] { 2, 4 })
    {
        // Each thread count gets four replays a thread: 4 threads check 16, and 16 in 8 s would be
        // 2.00 a second, 0.50 a thread.
        clock.Restart();
        Parallel.For(0, threads * 4, new ParallelOptions { MaxDegreeOfParallelism = threads }, _ => ReplayCheck.Verify(replay, 61, runner.PublicKey, content, budget));
        var rate = threads * 4 / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"verify, {threads} threads: {rate:0.00} replays a second ({rate / threads:0.00} a thread)");
    }
}

static async Task Cluster(byte[] replay, byte[] runnerKey, int verifiers, int workers, int submissions)
{
    // The runner's key owns every name: a run is accepted only from the player who ran it.
    using var key = PlayerKey.FromPrivateKey(runnerKey);
    // Things are disposed in reverse order: the client, then the verifiers in the finally block,
    // then the node and last Redis, so the processes that depend on Redis are gone before it is.
    using var redis = Builds.Redis();
    var cluster = $"bench-{Guid.NewGuid():N}";
    using var node = Builds.Start("server", $"--port {Builds.FreeUdpPort()} --bind 127.0.0.1 --silo-port {Builds.FreeTcpPort()} --gateway-port {Builds.FreeTcpPort()} --cluster-id {cluster} --redis 127.0.0.1:{redis.Port} --records-per-address 100000", "room server listening");
    var port = node.Port;
    // Filled one by one inside the try, so that when a later verifier fails to start, the earlier
    // ones are still disposed.
    var started = new List<Builds.Child>();
    try
    {
        for (var i = 0; i < verifiers; i++)
        {
            started.Add(Builds.Start("verifier", $"--bind 127.0.0.1 --silo-port {Builds.FreeTcpPort()} --gateway-port {Builds.FreeTcpPort()} --cluster-id {cluster} --redis 127.0.0.1:{redis.Port} --workers {workers}", "verifier ready"));
        }
        await using var client = await LeaderboardClient.ConnectAsync("127.0.0.1", port, "0.1");
        // Each submission under a name of its own (the runner's key registered for each), as many in flight as the verifiers race at once.
        using var gate = new SemaphoreSlim(verifiers * workers * 2);
        // Read after all processes report ready, so their start-up is not charged to the
        // submissions.
        var cpuBefore = (Verifiers: started.Sum(v => v.Cpu.TotalSeconds), Node: node.Cpu.TotalSeconds);
        var clock = Stopwatch.StartNew();
        var verdicts = await Task.WhenAll(Enumerable.Range(0, submissions).Select(async i =>
        {
            // A slot is held until the verdict is back. There are two for each worker thread: 4
            // with one verifier, 8 with two, so that a worker can find the next replay waiting.
            await gate.WaitAsync();
            try
            {
                return await client.SubmitAsync($"bench{i}", key, 61, replay);
            }
            finally
            {
                gate.Release();
            }
        }));
        var seconds = clock.Elapsed.TotalSeconds;
        // Only the growth since the first reading counts, summed over all verifiers.
        var verifierCpu = started.Sum(v => v.Cpu.TotalSeconds) - cpuBefore.Verifiers;
        Console.WriteLine($"  replays raced by each verifier: {string.Join(" / ", started.Select(v => v.Raced))}");
        Console.WriteLine($"  CPU a submission: verifiers {verifierCpu / submissions:0.000} s, the room node {(node.Cpu.TotalSeconds - cpuBefore.Node) / submissions:0.000} s");
        var accepted = verdicts.Count(v => v.Kind == VerdictKind.Accepted);
        Console.WriteLine($"cluster, 1 node, {verifiers} verifier process(es) of {workers} threads: {submissions} submissions in {seconds:0.0} s = {submissions / seconds:0.00} a second, {accepted} accepted"
            + (accepted < submissions ? $" (refused: {string.Join(", ", verdicts.Where(v => v.Kind != VerdictKind.Accepted).GroupBy(v => v.Refusal).Select(g => $"{g.Key} {g.Count()}"))})" : ""));
    }
    finally
    {
        started.ForEach(v => v.Dispose());
    }
}

/// <summary>The builds the bench runs: the game's program to record, the server and its verifier, and a Redis.</summary>
internal static class Builds
{
    /// <summary>
    /// Five steps up from the output folder: net10.0, Release, bin, the project and bench are left
    /// behind. It holds only while the bench runs from its usual build folder.
    /// </summary>
    private static string RepoRoot => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../.."));

    /// <summary>This bench's output folder below its project, which the other projects' builds share.</summary>
    private static string Output => Path.GetRelativePath(Path.Combine(RepoRoot, "bench", "StickRace.RecordBench"), AppContext.BaseDirectory);

    /// <summary>
    /// The bench's own relative output folder is reused, so a Release bench starts the Release
    /// server, which must have been built already.
    /// </summary>
    private static string ServerDll => Path.Combine(RepoRoot, "src", "StickRace.Server", Output, "StickRace.Server.dll");

    private static string VerifierDll => Path.Combine(RepoRoot, "src", "StickRace.Server", Output, "verifier", "StickRace.Verifier.dll");

    /// <summary>The program's autoplay race of <paramref name="level"/>, recorded: the replay and the private key of the data folder's player, its runner.</summary>
    public static (byte[] Replay, byte[] RunnerKey) Record(string folder, int level, int seed)
    {
        var data = Path.Combine(folder, "data");
        // The level reaches the game only through this save, as no argument names it; the save
        // must be written before the game starts.
        SaveSystem.SavePlayerData(new DataFolder(data), Data.ReachedLevel(level));
        var path = Path.Combine(folder, "race.rep");
        var game = Path.Combine(RepoRoot, "src", "StickRace.Desktop", Output, "StickRace.dll");
        using var process = Process.Start(new ProcessStartInfo("dotnet", [game, "--headless", "--autoplay", "--races", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--record", path])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // Output is drained before the wait, since a child that fills the pipe would block and
        // never exit.
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (File.ReadAllBytes(path), File.ReadAllBytes(Path.Combine(data, "player.key")));
    }

    /// <summary>
    /// Owns a started process. The port is 0 for a process that was given no --port argument.
    /// </summary>
    public sealed class Child(Process process, int port) : IDisposable
    {
        public int Port { get; } = port;

        /// <summary>Lines the process has written that tell of a replay raced again (a verifier's).</summary>
        public int Raced;

        /// <summary>The process's CPU time so far.</summary>
        public TimeSpan Cpu
        {
            get
            {
                // Process caches its figures, so without a refresh a later reading could repeat an
                // earlier one.
                process.Refresh();
                return process.TotalProcessorTime;
            }
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
            process.Dispose();
        }
    }

    /// <summary>
    /// Starts the server, or the verifier for any other name, and returns once a line of standard
    /// output contains the ready text. After 60 s without it the process is killed and the call
    /// throws. The arguments are split at each space, so no value may contain one.
    /// </summary>
    public static Child Start(string which, string arguments, string ready)
    {
        var dll = which == "server" ? ServerDll : VerifierDll;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var argument in arguments.Split(' '))
        {
            info.ArgumentList.Add(argument);
        }
        info.ArgumentList.Add("--exit-with");
        info.ArgumentList.Add(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var process = Process.Start(info)!;
        var up = new TaskCompletionSource();
        // Set only after the process is ready; the handler below captures the variable and skips
        // counting while it is null.
        Child? child = null;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(ready, StringComparison.Ordinal) == true)
            {
                // The ready text may turn up in more than one line, and SetResult would throw the
                // second time.
                up.TrySetResult();
            }
            // The level is written out here and must match the one that the bench records and
            // submits, or the count stays at zero.
            if (e.Data?.Contains("level 61: ", StringComparison.Ordinal) == true && child is not null)
            {
                // Output handlers run on pool threads while the bench reads the count; Interlocked
                // needs a field it can take by reference.
                Interlocked.Increment(ref child.Raced);
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        // Both streams are redirected, so both must be read all the time, or a full pipe would
        // stall the child.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!up.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the {which} did not get ready");
        }
        var portArgument = Array.IndexOf(arguments.Split(' '), "--port");
        child = new Child(process, portArgument >= 0 ? int.Parse(arguments.Split(' ')[portArgument + 1], CultureInfo.InvariantCulture) : 0);
        return child;
    }

    public static Child Redis()
    {
        var port = FreeTcpPort();
        var process = Process.Start(new ProcessStartInfo("redis-server", ["--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        process.BeginOutputReadLine();
        // A successful connection is the sign that Redis listens. The 100 tries pause 50 ms after
        // each refusal, which makes at least 5 s before giving up.
        for (var i = 0; i < 100; i++)
        {
            try
            {
                using var probe = new TcpClient("127.0.0.1", port);
                return new Child(process, port);
            }
            catch (SocketException)
            {
                Thread.Sleep(50);
            }
        }
        throw new TimeoutException("redis-server did not listen");
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port. The listener closes on return, so that
    /// the child can bind the port; nothing reserves it in between.
    /// </summary>
    public static int FreeTcpPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// TCP and UDP ports are separate sets, so a port for the server's UDP socket has to be looked
    /// for with a UDP socket.
    /// </summary>
    public static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }
}
