namespace StickRace.Cluster.Verification;

/// <summary>A replay file as submitted, and the level it was submitted for.</summary>
[GenerateSerializer, Immutable]
public sealed record ReplayClaim([property: Id(0)] int Level, [property: Id(1)] byte[] Replay);
