namespace StickRace.Net.Protocol;

/// <summary>Where a submission stands.</summary>
public enum VerdictKind : byte
{
    /// <summary>The whole replay arrived and waits for a verifier.</summary>
    Received = 1,

    /// <summary>The replay proved the time: it is on the level's leaderboard.</summary>
    Accepted = 2,

    /// <summary>Not listed, for <see cref="SubmissionVerdict.Refusal"/>.</summary>
    Refused = 3,
}

/// <summary>Why a record was refused, so a game can say it in its own words; the verdict's text says it in the server's.</summary>
public enum Refusal : byte
{
    /// <summary>Not refused.</summary>
    None = 0,
    /// <summary>The replay is larger than <see cref="Limits.MaxReplayBytes"/>.</summary>
    TooLarge = 1,
    /// <summary>The file is not a replay that reads: damaged, cut short, or not a replay at all.</summary>
    Damaged = 2,
    /// <summary>Recorded on a level file other than the server's.</summary>
    OtherLevelFile = 3,
    /// <summary>Recorded by a build other than the verifier's, which may race differently.</summary>
    OtherBuild = 4,
    /// <summary>Played again, the race did not end with the claimed time and place.</summary>
    RaceDiffers = 5,
    /// <summary>The recorded race was not won (only a win sets a time).</summary>
    NotWon = 6,
    /// <summary>The name is not one the leaderboards take.</summary>
    BadName = 7,
    /// <summary>The signature does not match the name, level and replay, or the name is another key's.</summary>
    BadSignature = 8,
    /// <summary>Too many submissions, or too many refused ones: try again later.</summary>
    TooMany = 9,
    /// <summary>No verifier could take it now (none running, all busy, or it took too long).</summary>
    Unavailable = 10,
    /// <summary>The replay's level is not the level submitted, or not a level of the game.</summary>
    OtherLevel = 11,
    /// <summary>Re-simulating it took more than a replay's share of a verifier.</summary>
    TooLong = 12,
    /// <summary>The race was run by the autopilot, and this cluster takes only races a player ran.</summary>
    Autoplay = 13,
    /// <summary>The replay names another player as its runner: a run counts only for the player who ran it.</summary>
    OtherRunner = 14,
    /// <summary>The replay names no runner (recorded without a player key): it plays, but no board takes it.</summary>
    NoRunner = 15,
}

/// <summary>
/// The server's word on one submission: received, accepted (with the player's world rank on the level, 1 for the
/// record, and the time), or refused with the reason.
/// </summary>
public readonly record struct SubmissionVerdict(ushort SubmissionId, VerdictKind Kind, Refusal Refusal, int Rank, float Time, string Reason)
{
    /// <summary>Writes the whole <see cref="MessageType.SubmitVerdict"/> message.</summary>
    public void Write(MessageWriter writer) =>
        writer.Start(MessageType.SubmitVerdict).UShort(SubmissionId).Byte((byte)Kind).Byte((byte)Refusal).Int(Rank).Float(Time)
            .Text(Reason.Length <= 120 ? Reason : Reason[..120]);

    /// <summary>Reads the fields after the type byte.</summary>
    public static SubmissionVerdict Read(ref MessageReader reader)
    {
        var verdict = new SubmissionVerdict(reader.UShort(), (VerdictKind)reader.Byte(), (Refusal)reader.Byte(), reader.Int(), reader.Float(RaceRules.MaxRaceSeconds), reader.Text(byte.MaxValue));
        if (!reader.Failed && (!Enum.IsDefined(verdict.Kind) || !Enum.IsDefined(verdict.Refusal) || verdict.Rank < 0))
        {
            reader.Fail($"a verdict of kind {(byte)verdict.Kind}, refusal {(byte)verdict.Refusal}, rank {verdict.Rank}");
        }
        return verdict;
    }
}
