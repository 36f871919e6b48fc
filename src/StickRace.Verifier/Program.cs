/*
 * Starts the verifier, blocks until a stop is requested or the watched process ends, then disposes
 * it; the callback returns 0, or 1 when a listed exception is caught.
 */
using StickRace.Cluster;
using StickRace.Verifier;

return VerifierCommand.Run(args, options =>
{
    try
    {
        // GetResult rethrows the original exception, not an AggregateException, so the filter
        // below can match it.
        var verifier = VerifierHost.StartAsync(options).GetAwaiter().GetResult();
        // Without a process id this task never completes, leaving the wait to StopRequested.
        var starterGone = options.ExitWithProcess is { } pid ? ParentWatch.Ended(pid) : Task.Delay(Timeout.Infinite);
        Task.WaitAny(verifier.StopRequested(), starterGone);
        // Wait returns false on timeout, which still leads to exit code 0.
        if (!verifier.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(20)))
        {
#pragma warning disable RS0030 // the entry point reports on the console
            Console.Error.WriteLine("stickrace-verifier: the cluster did not let this verifier go within 20 s; stopping anyway");
#pragma warning restore RS0030
        }
        return 0;
    }
    catch (Exception e) when (e is IOException or InvalidOperationException or OrleansException or System.Net.Sockets.SocketException)
    {
#pragma warning disable RS0030 // the entry point reports on the console
        Console.Error.WriteLine($"stickrace-verifier: {e.Message}");
#pragma warning restore RS0030
        return 1;
    }
});
