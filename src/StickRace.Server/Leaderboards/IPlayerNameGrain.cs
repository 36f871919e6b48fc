using StickRace.Net.Protocol;

namespace StickRace.Server.Leaderboards;

/// <summary>
/// A player name on the leaderboards (the key is <see cref="Names.PlayerNameKey"/>): the public key that owns it, and
/// how that player's submissions are going, cluster-wide.
/// </summary>
public interface IPlayerNameGrain : IGrainWithStringKey
{
    /// <summary>
    /// Lets a submission signed by <paramref name="publicKey"/> go on to a verifier, or says why not. The first key to
    /// post under the name owns it from then on.
    /// </summary>
    Task<Admission> Admit(byte[] publicKey);

    /// <summary>The verifier's word on an admitted submission: it frees its place, and a refusal counts toward slowing the player.</summary>
    Task Done(Refusal refusal);
}

/// <summary>Admitted (<see cref="Refusal.None"/>), or refused and why.</summary>
[GenerateSerializer, Immutable]
public sealed record Admission([property: Id(0)] Refusal Refusal, [property: Id(1)] string Reason)
{
    public static readonly Admission Admitted = new(Refusal.None, "");
}
