using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using StickRace.Cluster.Verification;
using StickRace.Net.Protocol;

namespace StickRace.Verifier;

/// <summary>
/// Races replays again on threads of its own, one replay a thread at a time, so a verification never holds one of
/// Orleans' scheduler threads and each gets a whole core's time within its budget. A replay that finds the queue
/// full is refused at once rather than waiting past its caller's patience.
/// </summary>
public sealed class VerificationQueue : IDisposable
{
    private readonly BlockingCollection<Job> _jobs;
    private readonly Thread[] _threads;
    private readonly VerifierOptions _options;
    private readonly ILogger _log;
    private long _verified;

    public VerificationQueue(VerifierOptions options, ILogger<VerificationQueue> log)
    {
        _options = options;
        _log = log;
        _jobs = new BlockingCollection<Job>(options.Workers * options.QueuedPerWorker);
        _threads = [.. Enumerable.Range(0, options.Workers).Select(i => new Thread(Work) { IsBackground = true, Name = $"verifier {i}" })];
        foreach (var thread in _threads)
        {
            thread.Start();
        }
    }

    /// <summary>Replays raced again since the start, whatever their verdict.</summary>
    public long Verified => Interlocked.Read(ref _verified);

    public Task<ReplayVerdict> Verify(ReplayClaim claim)
    {
        if (claim.Replay.Length > Limits.MaxReplayBytes)
        {
            return Task.FromResult(ReplayVerdict.Refused(Refusal.TooLarge, $"a replay of {claim.Replay.Length} bytes is too large (at most {Limits.MaxReplayBytes})"));
        }
        var job = new Job(claim);
        if (!_jobs.TryAdd(job))
        {
            return Task.FromResult(ReplayVerdict.Refused(Refusal.Unavailable, "every verifier is busy, try again in a moment"));
        }
        return job.Verdict.Task;
    }

    private void Work()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            var clock = Stopwatch.StartNew();
            ReplayVerdict verdict;
            try
            {
                verdict = ReplayCheck.Verify(job.Claim.Replay, job.Claim.Level, job.Claim.PublicKey, _options.ContentRoot, _options.BudgetPerReplay, _options.AcceptAutoplay);
            }
            catch (Exception e)
            {
                // A replay that breaks the race proves nothing; the verifier itself goes on with the next.
                _log.LogWarning(e, "a replay of level {Level} failed while racing", job.Claim.Level);
                verdict = ReplayVerdict.Refused(Refusal.RaceDiffers, "played again, the race failed: " + e.GetType().Name);
            }
            Interlocked.Increment(ref _verified);
            _log.LogInformation("level {Level}: {Verdict} in {Seconds:0.000} s", job.Claim.Level,
                verdict.Accepted ? $"proved {verdict.Time} s" : $"refused ({verdict.Refusal}: {verdict.Reason})", clock.Elapsed.TotalSeconds);
            job.Verdict.TrySetResult(verdict);
        }
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        foreach (var thread in _threads)
        {
            thread.Join(TimeSpan.FromSeconds(5));
        }
        _jobs.Dispose();
    }

    private sealed record Job(ReplayClaim Claim)
    {
        public TaskCompletionSource<ReplayVerdict> Verdict { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
