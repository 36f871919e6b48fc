/*
 * Checks the signing of records and the keeping of a player's key. A key signs name, level and
 * replay hash, and RecordSignature verifies them with the public key alone. Each negative check
 * changes one thing, such as a signed field or the signing key, so a failure points to what was
 * left out. The last test feeds FromPrivateKey bytes that are no acceptable key and expects a
 * FormatException with a message.
 */
using System.Security.Cryptography;
using StickRace.Net.Leaderboards;
using StickRace.Net.Protocol;

namespace StickRace.Net.Tests.Leaderboards;

/// <summary>A player's key signs name, level and replay together, and only a P-256 private key reads back as one.</summary>
public sealed class PlayerKeyTests
{
    private static readonly byte[] Hash = SHA256.HashData("a replay"u8);

    /// <summary>
    /// Each row differs from the signed "Ana", 1 and Hash in one value. Level 257 is 256 + 1 and
    /// shares its low byte with level 1, so it would pass if just one byte of the level were
    /// signed.
    /// </summary>
    public static TheoryData<string, int, byte[]> Changed => new()
    {
        { "Bob", 1, Hash },
        { "Ana", 2, Hash },
        { "Ana", 257, Hash },
        { "Ana", 1, SHA256.HashData("another replay"u8) },
    };

    [Theory]
    [MemberData(nameof(Changed))]
    public void A_signature_does_not_hold_for_another_name_level_or_replay(string name, int level, byte[] hash)
    {
        using var key = PlayerKey.Create();
        var signature = key.Sign("Ana", 1, Hash);

        // The unchanged values must verify first; otherwise the refusal below could come from a
        // signature that never held.
        Assert.True(RecordSignature.Verify(key.PublicKey, "Ana", 1, Hash, signature));
        Assert.False(RecordSignature.Verify(key.PublicKey, name, level, hash, signature));
    }

    [Fact]
    public void A_key_kept_and_read_back_signs_for_the_same_public_key_and_no_other_key_does()
    {
        using var key = PlayerKey.Create();
        using var kept = PlayerKey.FromPrivateKey(key.ExportPrivateKey());
        using var other = PlayerKey.Create();

        Assert.Equal(key.PublicKey, kept.PublicKey);
        // The signature of the restored key is verified, not compared byte for byte, since two
        // ECDSA signatures of the same data may differ.
        Assert.True(RecordSignature.Verify(key.PublicKey, "Ana", 1, Hash, kept.Sign("Ana", 1, Hash)));
        Assert.False(RecordSignature.Verify(key.PublicKey, "Ana", 1, Hash, other.Sign("Ana", 1, Hash)));
        // A point off the curve is no key at all, not a crash.
        Assert.False(RecordSignature.Verify(new byte[64], "Ana", 1, Hash, kept.Sign("Ana", 1, Hash)));
    }

    /// <summary>
    /// Both keys are disposed on return, which is fine because the rows hold exported bytes and not
    /// the keys.
    /// </summary>
    public static TheoryData<string, byte[]> NotKeys
    {
        get
        {
            using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
            using var key = PlayerKey.Create();
            // A good export is the base for two rows: ten bytes fewer, and one byte more, which a
            // reader that ignores trailing bytes would accept. The P-384 row is a well-formed key
            // in which just the curve is wrong.
            var exported = key.ExportPrivateKey();
            return new()
            {
                { "garbage", [1, 2, 3, 4] },
                { "cut short", exported[..^10] },
                { "followed by more", [.. exported, 0] },
                { "P-384", p384.ExportPkcs8PrivateKey() },
            };
        }
    }

    [Theory]
    [MemberData(nameof(NotKeys))]
    public void Bytes_that_are_not_a_P256_private_key_are_refused_saying_why(string what, byte[] bytes)
    {
        var refusal = Assert.Throws<FormatException>(() => PlayerKey.FromPrivateKey(bytes));

        // The row's name serves as the failure message, so that it is clear which kind of bytes
        // was refused without a reason.
        Assert.False(string.IsNullOrWhiteSpace(refusal.Message), what);
    }
}
