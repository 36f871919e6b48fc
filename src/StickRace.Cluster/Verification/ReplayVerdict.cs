using StickRace.Net.Protocol;

namespace StickRace.Cluster.Verification;

/// <summary>
/// What a verifier found: the proved race time and the build it was raced in, or why the replay proves nothing
/// (<see cref="Refusal"/>, and <see cref="Reason"/> in words).
/// </summary>
[GenerateSerializer, Immutable]
public sealed record ReplayVerdict(
    [property: Id(0)] Refusal Refusal,
    [property: Id(1)] float Time,
    [property: Id(2)] string GameVersion,
    [property: Id(3)] string Reason)
{
    public bool Accepted => Refusal == Refusal.None;

    public static ReplayVerdict Proved(float time, string gameVersion) => new(Refusal.None, time, gameVersion, "");

    public static ReplayVerdict Refused(Refusal refusal, string reason) => new(refusal, 0f, "", reason);
}
