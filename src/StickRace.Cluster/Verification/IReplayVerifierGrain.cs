namespace StickRace.Cluster.Verification;

/// <summary>
/// Plays a submitted replay again with the game's own engine and level file and says whether it proves its time.
/// Hosted only by verifier processes (stateless workers): any of them may take any call.
/// </summary>
public interface IReplayVerifierGrain : IGrainWithIntegerKey
{
    /// <summary>The verdict on <paramref name="claim"/>; the wait covers a queue before a free verifier thread and the race itself.</summary>
    [ResponseTimeout("00:02:00")]
    Task<ReplayVerdict> Verify(ReplayClaim claim);
}
