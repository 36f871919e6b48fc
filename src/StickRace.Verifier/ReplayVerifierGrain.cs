using Orleans.Concurrency;
using StickRace.Cluster.Verification;

namespace StickRace.Verifier;

/// <summary>The verifying grain: a stateless worker that hands each replay to this process's <see cref="VerificationQueue"/>.</summary>
[StatelessWorker]
public sealed class ReplayVerifierGrain(VerificationQueue queue) : Grain, IReplayVerifierGrain
{
    public Task<ReplayVerdict> Verify(ReplayClaim claim) => queue.Verify(claim);
}
