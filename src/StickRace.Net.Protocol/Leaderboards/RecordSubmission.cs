namespace StickRace.Net.Protocol;

/// <summary>
/// The announcement of a record: which of the client's submissions it is, the level, the player's name and public
/// key, the signature over name, level and replay hash, and the replay's size and SHA-256. The replay follows in
/// <see cref="ReplayChunk"/> messages, in order.
/// </summary>
public readonly record struct RecordSubmission(ushort Id, int Level, string PlayerName, byte[] PublicKey, byte[] Signature, int ReplayLength, byte[] ReplayHash)
{
    /// <summary>Writes the whole <see cref="MessageType.SubmitRecord"/> message.</summary>
    public void Write(MessageWriter writer)
    {
        writer.Start(MessageType.SubmitRecord).UShort(Id).UShort((ushort)Level).Text(PlayerName)
            .Bytes(PublicKey).Bytes(Signature).UInt((uint)ReplayLength).Bytes(ReplayHash);
    }

    /// <summary>
    /// Reads the fields after the type byte. The name is bounded in size here and judged by
    /// <see cref="Names.PlayerNameProblem"/> (a bad one is refused with its reason); a size past
    /// <see cref="Limits.MaxReplayBytes"/> reads, and is the receiver's to refuse.
    /// </summary>
    public static RecordSubmission Read(ref MessageReader reader)
    {
        var submission = new RecordSubmission(
            reader.UShort(), reader.UShort(), reader.Text(Names.MaxPlayerNameBytes),
            reader.Bytes(RecordSignature.PublicKeySize), reader.Bytes(RecordSignature.SignatureSize),
            (int)Math.Min(reader.UInt(), int.MaxValue), reader.Bytes(RecordSignature.HashSize));
        if (!reader.Failed && submission.Level == 0)
        {
            reader.Fail("a record of level 0");
        }
        return submission;
    }
}
