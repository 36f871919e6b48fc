namespace StickRace.Cluster.Verification;

/// <summary>A replay file as submitted, the level it was submitted for, and the public key it was signed with.</summary>
[GenerateSerializer, Immutable]
public sealed record ReplayClaim([property: Id(0)] int Level, [property: Id(1)] byte[] Replay, [property: Id(2)] byte[] PublicKey);
